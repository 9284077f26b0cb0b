namespace Platform;

public enum FitMode
{
    /// <summary>The size on this axis is left alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rect, per axis, to the minimum or preferred size of what is on its object: a label's text, an
/// image's sprite, a layout group's children. The anchors are kept (the size delta takes the difference).
/// </summary>
[ComponentName("ContentSizeFitter")]
public class ContentSizeFitter : LayoutBehaviour, ILayoutSelfController
{
    [SerializeField] FitMode horizontalFit = FitMode.Unconstrained;
    [SerializeField] FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set { if (horizontalFit != value) { horizontalFit = value; SetDirty(); } } }
    public FitMode VerticalFit { get => verticalFit; set { if (verticalFit != value) { verticalFit = value; SetDirty(); } } }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float now = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        if (now != size) rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }
}
