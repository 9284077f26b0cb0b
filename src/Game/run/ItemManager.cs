using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The item catalogue: one shared object per row of the four item tables, by item id, and one weighted
/// pool per row of the item-pool table (drawn on the Item stream). Built on first use and kept for the
/// application's life; draw counts live in the running run's record, so every run starts fresh.
/// </summary>
public sealed class ItemManager : MgrBase<ItemManager>
{
    public const string MissingItemLog = "指定Item ID: {0} 不存在， 请检查数据是否正确 ";
    public const string MissingPoolLog = "指定奖池ID {0} 不存在！";

    private readonly Dictionary<int, ItemRow> _itemRows = new();
    private readonly Dictionary<int, CommonRandomPool<ItemRow>> _itemCommonPools = new();

    /// <summary>Items first, then the pools, whose factory looks the items up here and sets their offsets.</summary>
    protected override void OnCreateMge()
    {
        var rof = RofManager.Instance;
        AddRows(rof.RofItemSourceTable?.GetAllRow(), r => new ItemSource(r));
        AddRows(rof.RofItemEquipmentTable?.GetAllRow(), r => new ItemEquipment(r));
        AddRows(rof.RofItemExpendableTable?.GetAllRow(), r => new ItemExpendable(r));
        AddRows(rof.RofItemBoxTable?.GetAllRow(), r => new ItemBox(r));
        foreach (var row in rof.RofItemPoolTable?.GetAllRow() ?? new List<RofItemPoolRow>())
        {
            if (_itemCommonPools.ContainsKey(row.ID))
            {
                Log.Error($"重复的奖池ID：{row.ID}，保留第一个");
                continue;
            }
            _itemCommonPools.Add(row.ID, new CommonRandomPool<ItemRow>(CommonPoolConfig.CreateItemPool(row), row.ID, (int)RandomGroup.Item));
        }
    }

    private void AddRows<TRow>(List<TRow>? rows, Func<TRow, ItemRow> make)
    {
        if (rows == null) return;
        foreach (var row in rows)
        {
            var item = make(row);
            if (!_itemRows.TryAdd(item.ID, item)) Log.Error($"重复的物品ID：{item.ID}，保留第一个");
        }
    }

    /// <summary>The catalogue item (equipment at full durability), or none with an error log.</summary>
    public ItemRow? GetItem(int id)
    {
        if (!_itemRows.TryGetValue(id, out var item))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingItemLog, id));
            return null;
        }
        if (item is ItemEquipment equipment) equipment.EquipmentDurabilityProgress = 1f;
        return item;
    }

    /// <summary>The catalogue item as a <typeparamref name="T"/>, or none when the id is unknown (no log).</summary>
    public T? GetItem<T>(int id) where T : ItemRow => _itemRows.TryGetValue(id, out var item) ? (T)item : null;

    /// <summary>The rarity of a known item.</summary>
    public ItemQuality IdToQuality(int id) => _itemRows[id].Quality;

    /// <summary>The pool of an item-pool id, or none.</summary>
    public CommonRandomPool<ItemRow>? GetPool(int poolId) => _itemCommonPools.GetValueOrDefault(poolId);

    /// <summary>One item of the pool under the mask; none when there is no such pool or nothing to draw.</summary>
    /// <summary>Whether the pool has anything left to draw at that progress.</summary>
    public bool CanDraw(int poolId, int exploreProgress) => GetPool(poolId)?.CanDraw(exploreProgress) == true;

    public ItemRow? RandomItem(int poolId, int exploreCount) => GetPool(poolId)?.RandomItem(exploreCount);

    /// <summary>
    /// count independent draws (a draw that finds nothing adds nothing): none for pool id -1, an empty
    /// list (logged) for an unknown pool.
    /// </summary>
    public List<ItemRow>? RandomItems(int poolId, int count, int exploreProgress)
    {
        if (poolId == -1) return null;
        var result = new List<ItemRow>();
        if (GetPool(poolId) is not { } pool)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingPoolLog, poolId));
            return result;
        }
        for (int i = 0; i < count; i++)
            if (pool.RandomItem(exploreProgress) is { } item) result.Add(item);
        return result;
    }
}
