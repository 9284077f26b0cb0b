namespace Game;

/// <summary>
/// Map-button pool contents of a button-action pool row: every button weighs 1, may be drawn its row's
/// <c>Count</c> times per run and is admitted from its row's <c>ExploreCount</c> on. Its groups also
/// filter by a list of button kinds.
/// </summary>
public class ButtonActionRandomConfig : CommonPoolConfig<RofButtonActionRow>
{
    internal ButtonActionRandomConfig() { }

    public ButtonActionRandomConfig(RofButtonActionPoolRow poolRow)
    {
        var table = RofManager.Instance.RofButtonActionTable;
        foreach (int id in RofCells.RangeBareList(poolRow.ActionIDs))
        {
            if (table?.GetDataByID(id) is not { } row) continue;
            PutPools((ItemQuality)row.Quality, Node(row));
        }
        SetLevelWeights(poolRow.NormalWeight, poolRow.RareWeight, poolRow.EpicWeight, poolRow.LegendWeight, poolRow.HideWeight);
    }

    public override CommonRandomGroup<RofButtonActionRow> CreateGroup(int poolId) => new ButtonActionRandomGroup(poolId);

    internal static RandomNode<RofButtonActionRow> Node(RofButtonActionRow row) => new(row.ID, row, row.Count, 1, row.ExploreCount, -1);
}
