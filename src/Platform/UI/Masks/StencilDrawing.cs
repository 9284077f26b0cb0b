namespace Platform;

/// <summary>
/// The stencil side of drawing the canvases. Masks push their children's depth while the children draw; each
/// graphic below a mask (masking graphics excepted) then draws with the stencil test of that depth. Draws that
/// write no colour only change the stencil: backends that keep one (or record draws, as the headless one does)
/// get them, the others skip them, and the masks' scissor stands in for the stencil there.
/// </summary>
public static class StencilDrawing
{
    static readonly Stack<int> Depths = new();
    static readonly Dictionary<(Material?, int), Material> Tests = new(new KeyComparer());
    static int frame = -1;

    /// <summary>Whether a backend applies or records stencil state (headless records it; the window backend has no stencil).</summary>
    public static Func<IGraphicsBackend, bool> KeepsStencil { get; set; } = static g => g is HeadlessGraphics;

    /// <summary>Mask depth of what is being drawn now (0 outside masks).</summary>
    public static int CurrentDepth
    {
        get { SyncFrame(); return Depths.Count > 0 ? Depths.Peek() : 0; }
    }

    /// <summary>Installs the draw filter (the first mask that draws does it).</summary>
    public static void Install() => UIDrawer.Instance.DrawFilter ??= Filter;

    /// <summary>From now on graphics draw inside <paramref name="depth"/> masks (until <see cref="PopDepth"/>).</summary>
    public static void PushDepth(int depth)
    {
        SyncFrame();
        Install();
        Depths.Push(depth);
    }

    public static void PopDepth()
    {
        SyncFrame();
        if (Depths.Count > 0) Depths.Pop();
    }

    /// <summary>The test material of a graphic drawn inside <paramref name="depth"/> masks (shared, made once).</summary>
    public static Material TestMaterial(Material? baseMaterial, int depth)
    {
        if (Tests.TryGetValue((baseMaterial, depth), out var m)) return m;
        m = baseMaterial != null ? new Material(baseMaterial) : new Material();
        var state = MaskUtility.ChildStencilState(depth)!.Value;
        state.WriteTo(m);
        m.Name = state.ToString();
        Tests[(baseMaterial, depth)] = m;
        return m;
    }

    static bool Filter(IGraphicsBackend g, Graphic graphic, ref Material? material)
    {
        SyncFrame();
        if (Depths.Count > 0 && !GraphicStencil.IsMasking(graphic)) material = TestMaterial(material, Depths.Peek());
        if (StencilState.Of(material) is { ColorWrite: ColorWriteMask.None } && !KeepsStencil(g)) return false;
        return true;
    }

    // A frame that failed half-way may leave depths behind: each frame starts outside every mask.
    static void SyncFrame()
    {
        if (frame == Time.FrameCount) return;
        frame = Time.FrameCount;
        Depths.Clear();
    }

    sealed class KeyComparer : IEqualityComparer<(Material?, int)>
    {
        public bool Equals((Material?, int) a, (Material?, int) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((Material?, int) k) => HashCode.Combine(k.Item1 == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }
}
