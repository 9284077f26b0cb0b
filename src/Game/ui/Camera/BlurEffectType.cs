namespace Game;

/// <summary>Which screen effects of the game camera to drive; panels pass both.</summary>
[Flags]
public enum BlurEffectType
{
    Blur = 2,
    Gray = 4,
}
