using System.Numerics;

namespace Platform;

/// <summary>
/// Clips everything drawn below its object to its rect (a scissor; rotated rects clip to their bounds on screen)
/// and stops pointer hits below it outside the rect. Nested rect masks intersect. Needs no graphic: a scroll view's
/// viewport carries one.
/// </summary>
[ComponentName("RectMask")]
public class RectMask : Behaviour, IClipper
{
    /// <summary>Inset of the clip from the rect's edges: left, bottom, right, top.</summary>
    [SerializeField] Vector4 padding;

    public Vector4 Padding { get => padding; set => padding = value; }

    public RectTransform RectTransform => UIUtil.EnsureRect(SceneObject);

    /// <summary>The clip on screen now (pixels, origin bottom-left).</summary>
    public Rect ScreenClipRect => MaskUtility.ScreenRect(RectTransform, MaskUtility.FindCanvas(SceneObject)?.EventCamera, padding);

    public bool TryGetScreenClipRect(out Rect screenRect)
    {
        screenRect = default;
        if (!IsActiveAndEnabled) return false;
        screenRect = ScreenClipRect;
        return true;
    }

    protected override void Awake() => UIUtil.EnsureRect(SceneObject);
}
