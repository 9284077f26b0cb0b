/*
 * Copies a consumable's table row into the one catalogue object its stacks share, so setting an
 * effect later changes it for them all until the application ends.
 */
namespace Game;

/// <summary>A consumable: its effects on the player when used.</summary>
public sealed class ItemExpendable : ItemRow
{
    public ItemExpendable(RofItemExpendableRow row)
        : base(row.ID, row.Quality, row.Name, row.Info, row.Count, row.overlyPrice, row.Weight, row.exploreCondition)
    {
        OverlyHp = row.HP;
        OverlyHpPercent = row.HPpercent;
        OverlyPower = row.Power;
        OverlyTime = row.Time;
        OverlyHpLimit = row.HPLimit;
        OverlyPowerLimit = row.PowerLimit;
    }

    public override ItemType Type => ItemType.Expendable;

    /// <summary>
    /// Signed, like the other effects: a negative value shows as a red loss, and 0 is left out of
    /// the effect text.
    /// </summary>
    public int OverlyHp { get; set; }
    /// <summary>
    /// Whole percent, not a fraction like equipment crit: 12 shows as +12%.
    /// </summary>
    public int OverlyHpPercent { get; set; }
    public int OverlyPower { get; set; }
    /// <summary>Minutes of run time.</summary>
    public int OverlyTime { get; set; }
    public int OverlyHpLimit { get; set; }
    public int OverlyPowerLimit { get; set; }
}
