namespace Game;

/// <summary>A map button placed at the start of a run by chance, in one of the regions of <see cref="MapRange"/>.</summary>
public struct MapAction
{
    public int ActionId;
    /// <summary>Chance, 0 to 1.</summary>
    public float Rate;
    /// <summary>Range list of region indices; any text holding "-1" means all regions 0 to 5.</summary>
    public string? MapRange;
}
