namespace Platform;

/// <summary>Hooks the UI into the frame (pointer processing before the updates) and the renderer (the canvas drawer).</summary>
internal static class UISystem
{
    static FrameDriver? hooked;

    public static void Attach()
    {
        var driver = Engine.FrameDriver;
        if (hooked != driver)
        {
            hooked = driver;
            EventSystem.ResetState();
            driver.BeforeUpdate += EventSystem.Process;
        }
        var renderer = Graphics.Renderer;
        if (!renderer.Contains(UIDrawer.Instance)) renderer.Add(UIDrawer.Instance);
    }
}
