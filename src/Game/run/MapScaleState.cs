namespace Game;

/// <summary>The map's zoom level: the whole map, a selected region, the player's region.</summary>
public enum MapScaleState
{
    Global = 0,
    Far = 1,
    Near = 2,
}
