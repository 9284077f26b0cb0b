namespace Game;

/// <summary>A box; its settings (the item pool it opens into) stay in its table row.</summary>
public sealed class ItemBox : ItemRow
{
    public ItemBox(RofItemBoxRow row)
        : base(row.ID, row.Quality, row.Name, row.Info, row.Count, row.overlyPrice, row.Weight, row.exploreCondition) { }

    public override ItemType Type => ItemType.Box;

    /// <summary>The box's table row.</summary>
    public RofItemBoxRow? GetRofItemBoxRow() => RofManager.Instance.RofItemBoxTable?.GetDataByID(ID);
}
