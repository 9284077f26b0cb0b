using System.Globalization;
using Platform;

namespace Game;

/// <summary>The contents of a pool before it is built: entries by rarity, and the rarities' weights.</summary>
public class CommonPoolConfig<T> where T : class
{
    /// <summary>Rarity → its entries; rarities in the order they were first filled.</summary>
    public LiteDictionary<ItemQuality, List<RandomNode<T>>> poolContents;
    /// <summary>Rarity → weight, in insertion order.</summary>
    public LiteDictionary<ItemQuality, int> poolLevelWeight;

    public CommonPoolConfig()
    {
        poolContents = new LiteDictionary<ItemQuality, List<RandomNode<T>>>();
        poolLevelWeight = new LiteDictionary<ItemQuality, int>();
    }

    public CommonPoolConfig(LiteDictionary<ItemQuality, List<RandomNode<T>>>? contents, LiteDictionary<ItemQuality, int>? weights)
    {
        poolContents = contents ?? new LiteDictionary<ItemQuality, List<RandomNode<T>>>();
        poolLevelWeight = weights ?? new LiteDictionary<ItemQuality, int>();
    }

    /// <summary>An empty group of the pool.</summary>
    public virtual CommonRandomGroup<T> CreateGroup(int poolId) => new(poolId);

    /// <summary>Appends an entry to a rarity's list (made when missing).</summary>
    public void PutPools(ItemQuality quality, RandomNode<T> node)
    {
        if (!poolContents.TryGetValue(quality, out var list))
        {
            list = new List<RandomNode<T>>();
            poolContents.Add(quality, list);
        }
        list.Add(node);
    }

    /// <summary>Sets the weights of the rarities that received entries, Normal to Hide, from the five row weights.</summary>
    internal void SetLevelWeights(int normal, int rare, int epic, int legend, int hide)
    {
        int[] weights = { normal, rare, epic, legend, hide };
        for (int q = 0; q < weights.Length; q++)
            if (poolContents.ContainsKey((ItemQuality)q)) poolLevelWeight[(ItemQuality)q] = weights[q];
    }
}

/// <summary>Pool contents made from the pool tables' rows.</summary>
public static class CommonPoolConfig
{
    public const string InvalidItemLog = "poolConfig: 指定id数据无效 ：{0} , poolId:{1}";

    /// <summary>Enemies of an enemy-pool row: unlimited, weighted by the enemy's weight, ranged by its explore condition.</summary>
    public static CommonPoolConfig<RofEnemyRow> CreateEnemyPoolConfig(RofEnemyPoolRow poolRow)
    {
        var config = new CommonPoolConfig<RofEnemyRow>();
        var table = RofManager.Instance.RofEnemyTable;
        foreach (int id in RofCells.RangeIdList(poolRow.EnemyIDs))
        {
            if (table?.GetDataByID(id) is not { } row) continue;
            config.PutPools((ItemQuality)row.quality, new RandomNode<RofEnemyRow>(row.ID, row, -1, row.weight, row.exploreCondition));
        }
        config.SetLevelWeights(poolRow.NormalWeight, poolRow.RareWeight, poolRow.EpicWeight, poolRow.LegendWeight, poolRow.HideWeight);
        return config;
    }

    /// <summary>
    /// Catalogue items of an item-pool row. Each item first takes the row's offset for its type (the
    /// last pool built wins on the shared item); the entry's weight is fixed from it here.
    /// </summary>
    public static CommonPoolConfig<ItemRow> CreateItemPool(RofItemPoolRow rofItemPoolRow)
    {
        var config = new CommonPoolConfig<ItemRow>();
        var items = ItemManager.Instance;
        foreach (int id in RofCells.RangeIdList(rofItemPoolRow.ItemIds))
        {
            var item = items.GetItem<ItemRow>(id);
            if (item == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, InvalidItemLog, id, rofItemPoolRow.ID));
                continue;
            }
            item.SetOffset(item.Type switch
            {
                ItemType.Source => rofItemPoolRow.SourceOffset,
                ItemType.Expendable => rofItemPoolRow.ExpendableOffset,
                ItemType.Equipment => rofItemPoolRow.EquipmentOffset,
                _ => 1f,
            });
            var range = item.ExploreCondition;
            config.PutPools(item.Quality, new RandomNode<ItemRow>(item.ID, item, item.Count, item.Weight, Whole(range.X), Whole(range.Y)));
        }
        config.SetLevelWeights(rofItemPoolRow.NormalWeight, rofItemPoolRow.RareWeight, rofItemPoolRow.EpicWeight,
            rofItemPoolRow.LegendWeight, rofItemPoolRow.HideWeight);
        return config;
    }

    /// <summary>Skills of a skill group: each may be drawn once per run, all of weight 1, no range.</summary>
    public static CommonPoolConfig<RofSkillRow> CreateSkillPoolConfig(RofSkillPoolRow skillPoolRow)
    {
        var config = new CommonPoolConfig<RofSkillRow>();
        var table = RofManager.Instance.RofSkillTable;
        foreach (int id in RofCells.RangeBareList(skillPoolRow.ActionIDs))
        {
            if (table?.GetDataByID(id) is not { } row) continue;
            config.PutPools((ItemQuality)row.Quality, new RandomNode<RofSkillRow>(row.ID, row, 1, 1, -1, -1));
        }
        config.SetLevelWeights(skillPoolRow.NormalWeight, skillPoolRow.RareWeight, skillPoolRow.EpicWeight,
            skillPoolRow.LegendWeight, skillPoolRow.HideWeight);
        return config;
    }

    /// <summary>Buttons of a bare id list, all Normal; the Normal weight is 1 even for an empty list.</summary>
    public static ButtonActionRandomConfig CreateButtonPoolConfig(string? poolValue)
    {
        var config = new ButtonActionRandomConfig();
        var table = RofManager.Instance.RofButtonActionTable;
        foreach (int id in RofCells.BareList(poolValue))
        {
            if (table?.GetDataByID(id) is not { } row) continue;
            config.PutPools(ItemQuality.Normal, ButtonActionRandomConfig.Node(row));
        }
        config.poolLevelWeight[ItemQuality.Normal] = 1;
        return config;
    }

    // Explore conditions are whole numbers held as reals; a value past the 32-bit range stops at its end.
    private static int Whole(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Truncate(v), int.MinValue, int.MaxValue);
}
