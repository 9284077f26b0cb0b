/*
 * Holds the per-level growth that BalanceBuild.CreateFighter applies to a character.
 * RofPlayerRow.growthAttribute selects the row by ID; CreateFighter passes it whole to
 * ActorInfo.SetLevel and works out HP growth itself from Hp_p and HP_f. ReadBody must have filled
 * the row first, since unread numbers stay 0.
 */
namespace Game;

/// <summary>Growth of an actor's HP and attributes per level. Read-only once loaded.</summary>
public sealed class RofPropertyGrowthRow : IRofBase
{
    public int ID { get; private set; }
    public string Desc { get; private set; } = "";
    /// <summary>
    /// Percentage of base HP gained per level above 1, where base HP includes permanent
    /// enhancement. With Hp_p 10, HP_f 5, base HP 100 and level 3, growth is (10 × 0.01 × 100 + 5)
    /// × 2 = 30.
    /// </summary>
    public float Hp_p { get; private set; }
    /// <summary>
    /// Flat HP per level above 1, added after the percentage and not scaled by base HP.
    /// </summary>
    public float HP_f { get; private set; }
    public float ATK_p { get; private set; }
    public float ATK_f { get; private set; }
    public float AP_p { get; private set; }
    public float AP_f { get; private set; }
    public float ATKS_p { get; private set; }
    public float ATKS_f { get; private set; }
    public float CRIT_p { get; private set; }
    public float CRIT_f { get; private set; }
    public float DEF_p { get; private set; }
    public float DEF_f { get; private set; }
    public float MDEF_p { get; private set; }
    public float MDEF_f { get; private set; }

    internal static readonly RofColumns<RofPropertyGrowthRow> Columns = new RofColumns<RofPropertyGrowthRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Desc), r => r.Desc, (r, v) => r.Desc = v)
        .Float(nameof(Hp_p), r => r.Hp_p, (r, v) => r.Hp_p = v)
        .Float(nameof(HP_f), r => r.HP_f, (r, v) => r.HP_f = v)
        .Float(nameof(ATK_p), r => r.ATK_p, (r, v) => r.ATK_p = v)
        .Float(nameof(ATK_f), r => r.ATK_f, (r, v) => r.ATK_f = v)
        .Float(nameof(AP_p), r => r.AP_p, (r, v) => r.AP_p = v)
        .Float(nameof(AP_f), r => r.AP_f, (r, v) => r.AP_f = v)
        .Float(nameof(ATKS_p), r => r.ATKS_p, (r, v) => r.ATKS_p = v)
        .Float(nameof(ATKS_f), r => r.ATKS_f, (r, v) => r.ATKS_f = v)
        .Float(nameof(CRIT_p), r => r.CRIT_p, (r, v) => r.CRIT_p = v)
        .Float(nameof(CRIT_f), r => r.CRIT_f, (r, v) => r.CRIT_f = v)
        .Float(nameof(DEF_p), r => r.DEF_p, (r, v) => r.DEF_p = v)
        .Float(nameof(DEF_f), r => r.DEF_f, (r, v) => r.DEF_f = v)
        .Float(nameof(MDEF_p), r => r.MDEF_p, (r, v) => r.MDEF_p = v)
        .Float(nameof(MDEF_f), r => r.MDEF_f, (r, v) => r.MDEF_f = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
