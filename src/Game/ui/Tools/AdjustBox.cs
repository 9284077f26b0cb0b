using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Places a pop-up box beside a target inside its parent panel: on the side <see cref="DefaultPos"/> asks for
/// (x and y: -1 left or below, 0 centred, 1 right or above), <see cref="ExpendDistance"/> further out, and kept
/// inside the panel. The box is anchored at the panel's centre.
/// </summary>
public sealed class AdjustBox
{
    private const float _MinDirectionLength = 0.00001f;

    private readonly Camera? _camera;
    private readonly RectTransform _parentRect;
    private readonly RectTransform _boxRect;
    private readonly Vector2Int _defaultPos;
    private readonly float _expendDistance;

    /// <param name="camera">The camera that renders the UI (null for a screen-overlay canvas).</param>
    public AdjustBox(Camera? camera, RectTransform parentRect, RectTransform boxRect, Vector2Int defaultPos, float expendDistance)
    {
        _camera = camera;
        _parentRect = parentRect;
        _boxRect = boxRect;
        _defaultPos = defaultPos;
        _expendDistance = expendDistance;
    }

    public Camera? Camera => _camera;
    public RectTransform ParentRect => _parentRect;
    public RectTransform BoxRect => _boxRect;
    public Vector2Int DefaultPos => _defaultPos;
    public float ExpendDistance => _expendDistance;

    /// <summary>Places the box beside a target UI element (at the target's pivot).</summary>
    public void AutoController(Transform target)
    {
        if (!Component.IsAlive(target) || !Usable()) return;
        var screen = UIGeometry.WorldToScreenPoint(_camera, target.Position);
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(_parentRect, screen, _camera, out var local)) return;
        AutoController(local.X + _parentRect.Width / 2f, local.Y + _parentRect.Height / 2f);
    }

    /// <summary>Places the box beside a point given from the parent's lower-left corner.</summary>
    public void AutoController(float pointX, float pointY)
    {
        if (!Usable()) return;
        float parentWidth = _parentRect.Width, parentHeight = _parentRect.Height;
        float boxWidth = _boxRect.Width, boxHeight = _boxRect.Height;
        float w = boxWidth / 2f, h = boxHeight / 2f;

        var point = new Vector2(pointX, pointY);
        var centre = new Vector2(HorizontalControl(boxWidth, pointX), VerticalControl(boxHeight, pointY));
        var offset = centre - point;
        float length = offset.Length();
        var direction = length > _MinDirectionLength ? offset / length : Vector2.Zero;
        centre = point + direction * (length + _expendDistance);

        // Upper bound first: a box larger than the panel ends against its left or lower edge.
        float x = MathF.Max(MathF.Min(centre.X, parentWidth - w), w);
        float y = MathF.Max(MathF.Min(centre.Y, parentHeight - h), h);
        _boxRect.AnchoredPosition = new Vector2(x - parentWidth / 2f, y - parentHeight / 2f);
    }

    /// <summary>The box centre on x: left of the target, right of it, or on it, by the x side.</summary>
    public float HorizontalControl(float boxWidth, float targetPointX) => Side(_defaultPos.x, boxWidth, targetPointX);

    /// <summary>The box centre on y: below the target, above it, or on it, by the y side.</summary>
    public float VerticalControl(float boxHeight, float targetPointY) => Side(_defaultPos.y, boxHeight, targetPointY);

    private static float Side(int side, float size, float target) => side switch
    {
        < 0 => target - size / 2f,
        > 0 => target + size / 2f,
        _ => target,
    };

    private bool Usable()
    {
        if (Component.IsAlive(_parentRect) && Component.IsAlive(_boxRect)) return true;
        Log.Warning("AdjustBox: the panel or the box is gone; not placed");
        return false;
    }
}
