namespace Platform;

/// <summary>An off-screen surface: draw into it between Begin/EndRenderTarget, then draw its <see cref="Texture"/>.</summary>
public sealed class RenderTarget
{
    public RenderTarget(Texture texture)
    {
        Texture = texture;
    }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public string Name => Texture.Name;
    public bool IsDestroyed => Texture.IsDestroyed;
    public object? BackendData { get; set; }
}
