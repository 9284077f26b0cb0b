using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One catalogue item, made once from its table row and shared by everybody for the application's life.
/// Sorting a list of items orders it by rarity, Normal first.
/// </summary>
public abstract class ItemRow : IComparable<ItemRow>
{
    public int ID { get; set; }
    public ItemQuality Quality { get; set; }
    public abstract ItemType Type { get; }
    public string Name { get; set; } = "";
    public string Describe { get; set; } = "";
    /// <summary>How often one pool may hand the item out in a run; -1 unlimited.</summary>
    public int Count { get; set; }
    /// <summary>The price factor.</summary>
    public float OverlyPrice { get; set; }
    /// <summary>Set by the item pools that list the item: the last one built wins.</summary>
    public float WeightOffset { get; set; }
    public int BaseWeight { get; set; }
    /// <summary>The explore range (x, y) that admits the item in masked draws; (-1, -1) for any.</summary>
    public Vector2 ExploreCondition { get; set; }

    /// <summary>The pool weight: the offset times the base weight, truncated.</summary>
    public int Weight => (int)(WeightOffset * BaseWeight);

    protected ItemRow(int id, int quality, string name, string info, int count, float overlyPrice, int weight, string exploreCondition)
    {
        ID = id;
        Quality = (ItemQuality)quality;
        Name = name;
        Describe = info;
        Count = count;
        OverlyPrice = overlyPrice;
        BaseWeight = weight;
        ExploreCondition = ReadExploreCondition(exploreCondition);
    }

    public void SetOffset(float offset) => WeightOffset = offset;

    /// <summary>
    /// "-1" gives (-1, -1); otherwise the first two parts at "," (a single number n gives (n, n)). Text
    /// that is not made of whole numbers is logged and admits the item only to unmasked draws.
    /// </summary>
    public static Vector2 ReadExploreCondition(string? text)
    {
        if (text == "-1") return new Vector2(-1, -1);
        var parts = (text ?? "").Split(',');
        if (TryWhole(parts[0], out int x))
        {
            if (parts.Length < 2) return new Vector2(x, x);
            if (TryWhole(parts[1], out int y)) return new Vector2(x, y);
        }
        Log.Error("物品探索条件无法读取：" + text);
        return new Vector2(int.MaxValue, int.MaxValue);
    }

    private static bool TryWhole(string s, out int n) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);

    /// <summary>0 for the same object, 1 against none, else by rarity.</summary>
    public virtual int CompareTo(ItemRow? other)
    {
        if (ReferenceEquals(this, other)) return 0;
        if (other is null) return 1;
        return ((int)Quality).CompareTo((int)other.Quality);
    }
}
