namespace Platform;

/// <summary>Something that draws each frame (the game world, the UI canvases, overlays). Lower orders draw first.</summary>
public interface IDrawer
{
    int DrawOrder { get; }
    void Draw(IGraphicsBackend graphics);
}
