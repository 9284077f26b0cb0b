namespace Game;

/// <summary>The rarity scale of items, actors, enemies and skills.</summary>
public enum ItemQuality
{
    Normal = 0,
    Rare = 1,
    Epic = 2,
    Legend = 3,
    Hide = 4,
}
