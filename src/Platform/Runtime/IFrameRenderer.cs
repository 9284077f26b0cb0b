namespace Platform;

/// <summary>Draws one frame; called by the <see cref="FrameDriver"/> in its draw phase.</summary>
public interface IFrameRenderer
{
    void RenderFrame();
}

/// <summary>The headless renderer: draws nothing.</summary>
public sealed class NullRenderer : IFrameRenderer
{
    public static readonly NullRenderer Instance = new();
    public void RenderFrame() { }
}
