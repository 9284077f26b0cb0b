using System.Globalization;

namespace Game;

/// <summary>
/// One held stack, or one equipment piece with its own durability. Saved in the run record; after a
/// load its catalogue item is looked up again on first use.
/// </summary>
public class ItemData
{
    public const string DurabilityText = "[耐久：{0}/{1}] ";

    /// <summary>The type given for a record whose id is not in the catalogue.</summary>
    public const ItemType NoType = (ItemType)(-1);

    public ItemQuality Quality;
    public int ID;
    public int Num;
    /// <summary>Current durability of an equipment piece; 1 for the other types.</summary>
    public int Durability;

    private ItemRow? _itemRow;
    // The id was looked up and is not in the catalogue: logged once, not asked again.
    private bool _unknown;

    /// <summary>A record of the item with count 0 and, for equipment, full durability.</summary>
    public static ItemData CreateItem(ItemRow row)
    {
        var data = new ItemData
        {
            ID = row.ID,
            Num = 0,
            Durability = row is ItemEquipment equipment ? equipment.Durability : 1,
            Quality = ItemManager.Instance.IdToQuality(row.ID),
        };
        data._itemRow = row;
        return data;
    }

    public void SetData(ItemQuality quality, int id, int num, ItemRow? row)
    {
        Quality = quality;
        ID = id;
        Num = num;
        _itemRow = row;
        _unknown = false;
    }

    public void OverlayNum(int value) => Num += value;

    /// <summary>The type of its catalogue item; <see cref="NoType"/> when the id is unknown.</summary>
    public ItemType ItemType => GetRofData()?.Type ?? NoType;

    /// <summary>
    /// The catalogue item. For equipment it also makes the shared object's stats those of this piece,
    /// so read them right after this call.
    /// </summary>
    public ItemRow? GetRofData()
    {
        if (_itemRow == null && !_unknown)
        {
            _itemRow = ItemManager.Instance.GetItem(ID);
            _unknown = _itemRow == null;
        }
        if (_itemRow is ItemEquipment equipment) equipment.EquipmentDurabilityProgress = Progress(equipment);
        return _itemRow;
    }

    /// <summary>Durability / maximum for equipment; 1 for everything else.</summary>
    public float GetDurabilityProgress() => GetRofData() is ItemEquipment equipment ? Progress(equipment) : 1f;

    /// <summary>"[耐久：d/max] " and a tab for equipment; none for everything else.</summary>
    public string? GetDurabilityText()
    {
        if (GetRofData() is not ItemEquipment equipment) return null;
        return string.Format(CultureInfo.InvariantCulture, DurabilityText, Durability, equipment.Durability) + "\t";
    }

    // A piece whose item has no maximum durability never wears.
    private float Progress(ItemEquipment equipment) => equipment.Durability > 0 ? Durability / (float)equipment.Durability : 1f;
}
