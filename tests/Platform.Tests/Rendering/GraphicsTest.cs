namespace Platform.Tests;

/// <summary>Base of tests that draw: a fresh world with a fresh headless backend as the engine's renderer.</summary>
public abstract class GraphicsTest : EngineTest
{
    protected readonly HeadlessGraphics G;

    protected GraphicsTest() => G = Graphics.UseHeadless();

    public override void Dispose()
    {
        Engine.Renderer = NullRenderer.Instance;
        base.Dispose();
    }

    protected Texture MakeTexture(int w, int h, string name = "t") => G.CreateTexture(w, h, new byte[w * h * 4], name);
}
