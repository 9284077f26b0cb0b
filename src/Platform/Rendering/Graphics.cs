namespace Platform;

/// <summary>
/// The graphics backend in use and the frame renderer that draws through it. Headless by default; the window
/// app installs its backend with <see cref="Use"/>. Drawers added to <see cref="Renderer"/> stay across backend changes.
/// </summary>
public static class Graphics
{
    static IGraphicsBackend backend = new HeadlessGraphics();
    static DrawerRenderer? renderer;

    public static IGraphicsBackend Backend => backend;

    /// <summary>The font the backend measures and draws with.</summary>
    public static IFontProvider Fonts => backend.Fonts;

    public static DrawerRenderer Renderer => renderer ??= new DrawerRenderer(backend);

    /// <summary>Switches backend and makes the drawer renderer the engine's frame renderer.</summary>
    public static void Use(IGraphicsBackend graphics)
    {
        backend = graphics;
        Renderer.Graphics = graphics;
        Engine.Renderer = Renderer;
    }

    /// <summary>A fresh headless backend with no drawers (tests).</summary>
    public static HeadlessGraphics UseHeadless()
    {
        var h = new HeadlessGraphics();
        renderer = new DrawerRenderer(h);
        Use(h);
        return h;
    }
}
