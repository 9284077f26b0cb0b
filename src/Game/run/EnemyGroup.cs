using System.Globalization;

namespace Game;

/// <summary>A single-rarity weighted list of enemy rows, admitted by their explore-condition text.</summary>
public sealed class EnemyGroup : WeightedGroup<RofEnemyRow>
{
    protected override int WeightOf(RofEnemyRow row) => row.weight;
    protected override int IdOf(RofEnemyRow row) => row.ID;

    /// <summary>Mask -1 admits; weight 0 is out; "-1" admits; "n" admits only n; "a,b" from a to b, b = -1 open.</summary>
    public override bool IsBound(RofEnemyRow row, int exploreCount)
    {
        if (exploreCount == -1) return true;
        if (row.weight == 0) return false;
        string text = row.exploreCondition ?? "";
        if (text == "-1") return true;
        var parts = text.Split(',');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)) return false;
        if (parts.Length == 1) return exploreCount == a;
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b)) return false;
        return a <= exploreCount && (exploreCount <= b || b == -1);
    }
}
