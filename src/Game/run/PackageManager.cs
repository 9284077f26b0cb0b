using Platform;

namespace Game;

/// <summary>
/// The run's inventory: held items by type, the run record's own map once a run is loaded. Consumables,
/// materials and boxes stack in one record per id; every equipment piece is a record of its own. Worn
/// pieces are not here but in the run record's equipment map.
/// </summary>
public sealed class PackageManager : RoomBaseMgr<PackageManager>
{
    private LiteDictionary<ItemType, List<ItemData>> _itemPackage = new();

    /// <summary>Items added minus items removed since the last load or reset.</summary>
    public int CurPackageCount { get; private set; }

    /// <summary>The package limit of the run constants; nothing refuses an item because of it.</summary>
    public int PackageLimit =>
        CurRoomData?.GameConstConfig.GetConstOptions().PlayerControlData.PackageLimit ?? new PlayerControlData().PackageLimit;

    public override void OnResetData() => CurPackageCount = 0;

    /// <summary>The record's inventory becomes this one; the count is what it holds.</summary>
    public override void OnLoadData()
    {
        var run = CurRoomData;
        if (run == null) return;
        _itemPackage = run.ItemPackage ??= new LiteDictionary<ItemType, List<ItemData>>();
        int count = 0;
        foreach (var list in _itemPackage.Values)
            if (list != null)
                foreach (var item in list) count += item.Num;
        CurPackageCount = count;
    }

    /// <summary>Nothing to write: the map is the record's own.</summary>
    public override void OnSaveData() { }

    /// <summary>The list of a type, made empty on first use.</summary>
    public List<ItemData> GetAllPackageItem(ItemType type)
    {
        if (_itemPackage.TryGetValue(type, out var list) && list != null) return list;
        list = new List<ItemData>();
        _itemPackage[type] = list;
        return list;
    }

    /// <summary>The first record with the id, the lists searched in the map's order (equipment included).</summary>
    public ItemData? GetItemData(int itemId)
    {
        foreach (var list in _itemPackage.Values)
            if (list?.Find(i => i.ID == itemId) is { } found) return found;
        return null;
    }

    /// <summary>The count of the first record with the id; 0 when none is held.</summary>
    public int GetItemCount(int itemId) => GetItemData(itemId)?.Num ?? 0;

    /// <summary>The first held piece with the id.</summary>
    public ItemData? GetEquipmentData(int itemId) =>
        _itemPackage.TryGetValue(ItemType.Equipment, out var list) ? list?.Find(i => i.ID == itemId) : null;

    /// <summary>True when a consumable, material or box record of the id is held (equipment not searched).</summary>
    public bool Contains(int itemId)
    {
        foreach (var type in new[] { ItemType.Source, ItemType.Expendable, ItemType.Box })
            if (_itemPackage.TryGetValue(type, out var list) && list != null && list.Exists(i => i.ID == itemId)) return true;
        return false;
    }

    /// <summary>Equipment: count new pieces at full durability. Other types: the item's stack grows by count. A count below 1 adds nothing.</summary>
    public void AddItem(ItemRow item, int count)
    {
        if (count < 1)
        {
            Log.Warning($"物品 {item.ID} 的数量无效：{count}");
            return;
        }
        if (item.Type == ItemType.Equipment)
        {
            for (int i = 0; i < count; i++) AddEquipmentItem(item);
        }
        else
        {
            var list = GetAllPackageItem(item.Type);
            if (!Contains(item.ID)) list.Add(ItemData.CreateItem(item));
            GetItemData(item.ID)!.OverlayNum(count);
        }
        CurPackageCount += count;
    }

    /// <summary>A new piece of the item at full durability.</summary>
    public void AddEquipmentItem(ItemRow item)
    {
        var piece = ItemData.CreateItem(item);
        piece.Num = 1;
        GetAllPackageItem(ItemType.Equipment).Add(piece);
    }

    /// <summary>That very record back into the equipment list.</summary>
    public void AddEquipmentItem(ItemData piece) => GetAllPackageItem(ItemType.Equipment).Add(piece);

    /// <summary>
    /// Takes count from the first record of the item; the record leaves when nothing is left. False, and
    /// nothing changed, when fewer are held or the count is below 1. Equipment leaves one piece at a time.
    /// </summary>
    public bool RemoveItem(ItemRow item, int count)
    {
        if (count < 1) return false;
        var data = GetItemData(item.ID);
        if (data == null || data.Num < count) return false;
        data.Num -= count;
        CurPackageCount -= count;
        if (data.Num == 0) GetAllPackageItem(item.Type).Remove(data);
        return true;
    }

    /// <summary>
    /// Takes count of a held record: an equipment piece leaves as that very piece (count 1), so selling a
    /// worn-down piece never takes a better one of the same item; other records as <see cref="RemoveItem(ItemRow, int)"/>.
    /// </summary>
    public bool RemoveItem(ItemData held, int count)
    {
        if (held.GetRofData() is not { } item) return false;
        if (item.Type != ItemType.Equipment) return RemoveItem(item, count);
        if (count != 1 || !GetAllPackageItem(ItemType.Equipment).Remove(held)) return false;
        CurPackageCount -= 1;
        return true;
    }

    /// <summary>Takes that very piece out of the equipment list.</summary>
    public void RemoveEquipmentItem(ItemData piece) => GetAllPackageItem(ItemType.Equipment).Remove(piece);
}
