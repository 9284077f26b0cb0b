using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// Rarity names and colours, coloured texts, effect texts of items, and prices. Prices are minutes of
/// run time, computed in single precision: buying takes them from the clock, selling gives them back.
/// </summary>
public static class ItemUtils
{
    private static readonly LiteDictionary<ItemQuality, Color> _colors = new()
    {
        Keys = { ItemQuality.Normal, ItemQuality.Rare, ItemQuality.Epic, ItemQuality.Legend, ItemQuality.Hide },
        Values =
        {
            new Color(1f, 1f, 1f, 1f),
            new Color(0.12f, 0.65f, 1f, 1f),
            new Color(0.77f, 0.18f, 1f, 1f),
            new Color(1f, 0.71f, 0.21f, 1f),
            new Color(1f, 0.27f, 0.30f, 1f),
        },
    };

    private static readonly LiteDictionary<ItemQuality, string> _colorText = new()
    {
        Keys = { ItemQuality.Normal, ItemQuality.Rare, ItemQuality.Epic, ItemQuality.Legend, ItemQuality.Hide },
        Values = { "white", "#1EA5FF", "#C42DFF", "#FFB535", "#FF444C" },
    };

    // ---------------------------------------------------------------- rarities and names

    /// <summary>The rarity's display colour; a value outside the scale is a programming fault.</summary>
    public static Color GetColor(ItemQuality quality) => _colors[quality];

    public static Color GetColor(int quality) => GetColor((ItemQuality)quality);

    /// <summary>The text wrapped in the rarity's rich-text colour.</summary>
    public static string GetColorText(string? text, ItemQuality quality) => "<color=" + _colorText[quality] + ">" + text + "</color>";

    public static string GetColorText(string? text, int quality) => GetColorText(text, (ItemQuality)quality);

    /// <summary>The rarity's name; none outside the scale.</summary>
    public static string? GetLevelStr(ItemQuality quality) => quality switch
    {
        ItemQuality.Normal => "普通",
        ItemQuality.Rare => "稀有",
        ItemQuality.Epic => "史诗",
        ItemQuality.Legend => "传说",
        ItemQuality.Hide => "秘隐",
        _ => null,
    };

    /// <summary>The item's name in its rarity's colour.</summary>
    public static string GetItemText(ItemRow row) => GetColorText(row.Name, row.Quality);

    public static string GetItemTypeName(ItemType type) => type switch
    {
        ItemType.Source => "材料",
        ItemType.Expendable => "道具",
        ItemType.Equipment => "装备",
        ItemType.Box => "道具",
        _ => "",
    };

    public static string ToActorAttributeName(ActorAttributeType attribute) => attribute switch
    {
        ActorAttributeType.HP => "生命",
        ActorAttributeType.ATK => "力量",
        ActorAttributeType.ATKS => "敏捷",
        ActorAttributeType.AP => "法强",
        ActorAttributeType.DEF => "防御",
        ActorAttributeType.MDEF => "特防",
        ActorAttributeType.CRIT => "暴击",
        _ => "",
    };

    /// <summary>" +12% " in green for a gain, " -3 " in red for a loss; 0 counts as a loss with a plus sign.</summary>
    public static string NumFormat(float value, string? suffix = null) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}> {1}{2}{3} </color>",
            value > 0 ? "green" : "red", value < 0 ? "-" : "+", ValueText.Plain(MathF.Abs(value)), suffix ?? "");

    // ---------------------------------------------------------------- effect texts

    /// <summary>The consumable's non-zero effects in a fixed order.</summary>
    public static string GetExpendableBuffStr(ItemExpendable item)
    {
        var text = new StringBuilder();
        if (item.OverlyHp != 0) text.Append("生命值: ").Append(NumFormat(item.OverlyHp)).Append(' ');
        if (item.OverlyHpPercent != 0) text.Append("生命百分比: ").Append(NumFormat(item.OverlyHpPercent, "%"));
        if (item.OverlyPower != 0) text.Append("体力: ").Append(NumFormat(item.OverlyPower)).Append(' ');
        if (item.OverlyHpLimit != 0) text.Append("生命值上限: ").Append(NumFormat(item.OverlyHpLimit)).Append(' ');
        if (item.OverlyPowerLimit != 0) text.Append("体力上限: ").Append(NumFormat(item.OverlyPowerLimit)).Append(' ');
        if (item.OverlyTime != 0) text.Append("时间: ").Append(NumFormat(item.OverlyTime)).Append(' ');
        return text.ToString();
    }

    /// <summary>The equipment's non-zero stats at its current durability factor (call <see cref="ItemData.GetRofData"/> on the piece first).</summary>
    public static string GetItemEquipmentBuffStr(ItemEquipment item)
    {
        var text = new StringBuilder();
        void Stat(string label, int value)
        {
            if (value != 0) text.Append(label).Append(NumFormat(value)).Append(' ');
        }
        Stat("力量: ", item.OverlyAtk);
        Stat("敏捷: ", item.OverlyAs);
        Stat("法强: ", item.OverlyAp);
        Stat("防御: ", item.OverlyDef);
        Stat("特防: ", item.OverlyMDef);
        float crit = item.OverlyCri;
        if (crit != 0) text.Append("暴击率: ").Append(NumFormat((int)(crit * 100f))).Append("% ");
        Stat("生命上限: ", item.OverlyHP);
        return text.ToString();
    }

    /// <summary>The rarity odds of the box's item pool, Normal to Legend; "" without a pool row or when its weights sum to 0.</summary>
    public static string GetBoxDesc(ItemBox box)
    {
        var boxRow = box.GetRofItemBoxRow();
        var pool = boxRow == null ? null : RofManager.Instance.RofItemPoolTable?.GetDataByID(boxRow.poolId);
        if (pool == null) return "";
        float sum = pool.NormalWeight + pool.RareWeight + pool.EpicWeight + pool.LegendWeight + pool.HideWeight;
        if (sum == 0) return "";
        return string.Format(CultureInfo.InvariantCulture, "普通:{0:F1}%  稀有:{1:F1}%  史诗:{2:F1}%  传说:{3:F1}%",
            100f * pool.NormalWeight / sum, 100f * pool.RareWeight / sum, 100f * pool.EpicWeight / sum, 100f * pool.LegendWeight / sum);
    }

    // ---------------------------------------------------------------- prices

    /// <summary>
    /// The buying price in minutes: n = (q³ + 1) × (101 − weight) in whole numbers, then (factor + 1) × ((type × 1.2 + 1) × n).
    /// </summary>
    public static float GetItemPrice(ItemRow row)
    {
        int q = (int)row.Quality;
        int n = (q * q * q + 1) * (101 - row.BaseWeight);
        return (row.OverlyPrice + 1f) * (((int)row.Type * 1.2f + 1f) * n);
    }

    /// <summary>The selling price of one: 0.7 of the buying price, scaled by durability but never below a quarter; 0 for an unknown item.</summary>
    public static float GetItemPriceOut(ItemData item)
    {
        var row = item.GetRofData();
        if (row == null) return 0f;
        return GetItemPrice(row) * 0.7f * MathF.Max(item.GetDurabilityProgress(), 0.25f);
    }

    public static float PriceToHour(float minutes) => minutes / 60f;

    public static float PriceToDay(float minutes) => minutes / 1440f;

    /// <summary>"59 分钟", "1.50 小时", "2.00 天".</summary>
    public static string AutoPrice(float minutes)
    {
        if (minutes < 60f) return ValueText.Plain(minutes) + " 分钟";
        if (minutes < 1440f) return string.Format(CultureInfo.InvariantCulture, "{0:F} 小时", PriceToHour(minutes));
        return string.Format(CultureInfo.InvariantCulture, "{0:F} 天", PriceToDay(minutes));
    }
}
