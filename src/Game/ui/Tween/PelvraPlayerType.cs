namespace Game;

/// <summary>The property a tween player writes.</summary>
public enum PelvraPlayerType
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 3,
    Euler = 4,
    GraphicColor = 5,
    GraphicAlpha = 6,
    SizeDelta = 7,
    AnchoredPos = 8,
    RendererColor = 9,
}
