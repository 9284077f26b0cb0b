namespace Game;

/// <summary>A single-rarity weighted list of catalogue items, admitted by their explore condition.</summary>
public sealed class ItemGroup : WeightedGroup<ItemRow>
{
    protected override int WeightOf(ItemRow row) => row.Weight;
    protected override int IdOf(ItemRow row) => row.ID;

    /// <summary>Weight 0 is out; mask -1 or a condition from -1 admits; an open top (-1) admits from x on; else x to y.</summary>
    public override bool IsBound(ItemRow row, int exploreCount)
    {
        if (row.Weight == 0) return false;
        if (exploreCount == -1) return true;
        var c = row.ExploreCondition;
        if (c.X == -1) return true;
        if (c.Y == -1) return c.X <= exploreCount;
        return c.X <= exploreCount && exploreCount <= c.Y;
    }
}
