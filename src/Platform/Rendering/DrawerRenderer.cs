namespace Platform;

/// <summary>
/// The engine's frame renderer: clears the surface, asks each drawer to draw in <see cref="IDrawer.DrawOrder"/>
/// (equal orders in the order added), and ends the frame. A drawer that throws is logged and the frame goes on;
/// clips it leaves open are closed.
/// </summary>
public sealed class DrawerRenderer : IFrameRenderer
{
    readonly List<IDrawer> drawers = new();
    readonly List<IDrawer> snapshot = new();
    bool sorted = true;

    public DrawerRenderer(IGraphicsBackend graphics)
    {
        Graphics = graphics;
    }

    public IGraphicsBackend Graphics { get; set; }

    /// <summary>What the surface is cleared to each frame (letterbox bars stay black).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public int FramesRendered { get; private set; }

    public IReadOnlyList<IDrawer> Drawers
    {
        get
        {
            Sort();
            return drawers;
        }
    }

    public void Add(IDrawer drawer)
    {
        if (drawers.Contains(drawer)) return;
        drawers.Add(drawer);
        sorted = false;
    }

    public bool Remove(IDrawer drawer) => drawers.Remove(drawer);

    public bool Contains(IDrawer drawer) => drawers.Contains(drawer);

    /// <summary>The first drawer of a type, for code that adds its drawer once.</summary>
    public T? Find<T>() where T : class, IDrawer => drawers.OfType<T>().FirstOrDefault();

    /// <summary>Call when a drawer's order changed.</summary>
    public void Resort() => sorted = false;

    public void RenderFrame()
    {
        Sort();
        var g = Graphics;
        g.BeginFrame(ClearColor);
        try
        {
            // Drawers may add or remove drawers while drawing: iterate a copy.
            snapshot.Clear();
            snapshot.AddRange(drawers);
            foreach (var d in snapshot)
            {
                try
                {
                    d.Draw(g);
                }
                catch (Exception e)
                {
                    Log.Error($"drawer {d.GetType().Name} failed: {e.Message}");
                    Log.Exception(e);
                }
                int open = 0;
                while (g.CurrentScissor != null)
                {
                    try { g.PopScissor(); } catch (InvalidOperationException) { break; }
                    open++;
                }
                if (open > 0) Log.Error($"drawer {d.GetType().Name} left {open} clip(s) open");
            }
        }
        finally
        {
            g.EndFrame();
            FramesRendered++;
        }
    }

    void Sort()
    {
        if (sorted) return;
        // Stable: equal orders keep the order they were added in.
        var ordered = drawers.Select((d, i) => (d, i)).OrderBy(p => p.d.DrawOrder).ThenBy(p => p.i).Select(p => p.d).ToList();
        drawers.Clear();
        drawers.AddRange(ordered);
        sorted = true;
    }
}
