using Platform;

namespace Game;

/// <summary>One loading tip: its picture and text (the level is not consulted).</summary>
[Serializable]
public class TipData
{
    public int MinLevel;
    public Texture? Sprite;
    public string? TipText;
}
