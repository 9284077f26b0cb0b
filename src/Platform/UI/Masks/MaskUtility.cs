namespace Platform;

/// <summary>Helpers shared by the masks: stencil depth, the canvas that bounds it, and telling the children.</summary>
public static class MaskUtility
{
    /// <summary>Stencil masks nest up to this many levels (depths 0 to 7): the stencil has eight bits.</summary>
    public const int MaxStencilDepth = 8;

    public const string DepthWarning = "Attempting to use a stencil mask with depth > 8";

    /// <summary>Tells every <see cref="IMaskable"/> on the mask's object and below it (the mask itself excepted).</summary>
    public static void NotifyStencilStateChanged(Component mask)
    {
        var list = mask.SceneObject.GetComponentsInChildren<IMaskable>(true);
        foreach (var m in list)
        {
            if (ReferenceEquals(m, mask)) continue;
            try { m.RecalculateMasking(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// The object of the outermost enabled canvas above (or on) <paramref name="o"/>, stopping at the first one that
    /// sorts on its own; null when there is no canvas.
    /// </summary>
    public static SceneObject? FindRootSortOverrideCanvas(SceneObject o)
    {
        SceneObject? found = null;
        int n = 0;
        for (var p = o; p != null && n < UITraversal.MaxDepth; p = p.Parent, n++)
        {
            var c = p.GetComponent<Canvas>();
            if (c == null || !c.IsActiveAndEnabled) continue;
            found = p;
            if (c.OverrideSorting) break;
        }
        return found;
    }

    /// <summary>
    /// How many ancestors of <paramref name="o"/>, from its parent up to <paramref name="stopAfter"/> (inclusive; the
    /// root when null), <paramref name="isMask"/> counts. 0 when <paramref name="o"/> is itself the stop.
    /// </summary>
    public static int GetStencilDepth(SceneObject o, SceneObject? stopAfter, Func<SceneObject, bool> isMask)
    {
        if (o == stopAfter) return 0;
        int depth = 0, n = 0;
        for (var p = o.Parent; p != null && n < UITraversal.MaxDepth; p = p.Parent, n++)
        {
            if (isMask(p)) depth++;
            if (p == stopAfter) break;
        }
        return depth;
    }

    /// <summary>The stencil test of a graphic inside <paramref name="depth"/> nested masks (null outside any).</summary>
    public static StencilState? ChildStencilState(int depth)
    {
        if (depth <= 0) return null;
        int bits = (1 << System.Math.Min(depth, MaxStencilDepth)) - 1;
        return new StencilState(bits, StencilOperation.Keep, StencilComparison.Equal, bits, 0, ColorWriteMask.All);
    }

    /// <summary>
    /// The stencil state a graphic draws with under <see cref="StencilMask"/>s: a masking graphic its mask's write
    /// state (null before the mask has drawn), another one the test of the masks above it (null outside any).
    /// </summary>
    public static StencilState? GetStencilState(Graphic graphic)
    {
        var o = graphic.SceneObject;
        if (GraphicStencil.IsMasking(graphic))
            return o.GetComponent<StencilMask>() is { } own ? StencilState.Of(own.MaskMaterial) : null;
        int depth = GetStencilDepth(o, FindRootSortOverrideCanvas(o), static p =>
        {
            var m = p.GetComponent<StencilMask>();
            return m != null && m.MaskEnabled && m.Graphic!.IsActiveAndEnabled && m.StencilDepth < MaxStencilDepth;
        });
        return ChildStencilState(depth);
    }

    /// <summary>The enabled canvas nearest above (or on) an object, or null.</summary>
    public static Canvas? FindCanvas(SceneObject o)
    {
        int n = 0;
        for (var p = o; p != null && n < UITraversal.MaxDepth; p = p.Parent, n++)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>The screen rect (pixels, origin bottom-left) covered by a rect transform, inset by a padding.</summary>
    public static Rect ScreenRect(RectTransform rt, Camera? camera, System.Numerics.Vector4 padding = default)
    {
        var r = rt.Rect;
        var local = Rect.MinMaxRect(r.XMin + padding.X, r.YMin + padding.Y, r.XMax - padding.Z, r.YMax - padding.W);
        var m = rt.LocalToWorld;
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        Span<System.Numerics.Vector2> corners = [local.Min, new(local.XMin, local.YMax), local.Max, new(local.XMax, local.YMin)];
        foreach (var c in corners)
        {
            var s = UIGeometry.WorldToScreenPoint(camera, System.Numerics.Vector3.Transform(new System.Numerics.Vector3(c, 0), m));
            min = System.Numerics.Vector2.Min(min, s);
            max = System.Numerics.Vector2.Max(max, s);
        }
        if (max.X < min.X || max.Y < min.Y) return default;
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
