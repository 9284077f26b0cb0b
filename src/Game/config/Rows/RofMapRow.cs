/*
 * Describes one map region and loads it from a byte buffer. ReadBody hands the instance to
 * Columns.Read, and the registered setters fill the properties. The balance simulator then looks
 * the row up by region number: BalancePlan.DrawSkills takes the group weights from SkillWeight,
 * and BalancePlan.Build derives the level of attribute picks from the enemy level range.
 */
namespace Game;

/// <summary>A region of the run's map. Read-only once loaded.</summary>
public sealed class RofMapRow : IRofBase
{
    public int ID { get; private set; }
    public string Name { get; private set; } = "";
    public string Info { get; private set; } = "";
    public int ActionWeight { get; private set; }
    public string ButtonActonId { get; private set; } = "";
    public int ItemPool { get; private set; }
    public float TimeRate { get; private set; }
    public int ExplorePower { get; private set; }
    public int ExploreMinCount { get; private set; }
    public int ExploreMaxCount { get; private set; }
    public int ShopActionPool { get; private set; }
    public int ButtonActionPool { get; private set; }
    public int EnemyPool { get; private set; }
    public int EnemyRate { get; private set; }
    public int ExploreCount { get; private set; }
    /// <summary>
    /// BalancePlan.Build averages this with EnemyMaxLevel by integer division to size attribute
    /// picks: 3 and 6 give (3 + 6) / 2 = 4. A missing map row gives 1.
    /// </summary>
    public int EnemyMinLevel { get; private set; }
    public int EnemyMaxLevel { get; private set; }
    public int SkillCount { get; private set; }
    public int IsUnLock { get; private set; }
    public int IsFinal { get; private set; }
    /// <summary>
    /// Decoded by KeywordUtils.DecodeRangeNumList in BalancePlan.DrawSkills, where weights match
    /// the starting groups by position, not by group ID. Weights 50, 0, 30 exclude the second group
    /// and draw the first with chance 50/80 while the first and third have skills left. A group
    /// past the end of the list gets weight 1.
    /// </summary>
    public string SkillWeight { get; private set; } = "";

    internal static readonly RofColumns<RofMapRow> Columns = new RofColumns<RofMapRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Info), r => r.Info, (r, v) => r.Info = v)
        .Int(nameof(ActionWeight), r => r.ActionWeight, (r, v) => r.ActionWeight = v)
        .String(nameof(ButtonActonId), r => r.ButtonActonId, (r, v) => r.ButtonActonId = v)
        .Int(nameof(ItemPool), r => r.ItemPool, (r, v) => r.ItemPool = v)
        .Float(nameof(TimeRate), r => r.TimeRate, (r, v) => r.TimeRate = v)
        .Int(nameof(ExplorePower), r => r.ExplorePower, (r, v) => r.ExplorePower = v)
        .Int(nameof(ExploreMinCount), r => r.ExploreMinCount, (r, v) => r.ExploreMinCount = v)
        .Int(nameof(ExploreMaxCount), r => r.ExploreMaxCount, (r, v) => r.ExploreMaxCount = v)
        .Int(nameof(ShopActionPool), r => r.ShopActionPool, (r, v) => r.ShopActionPool = v)
        .Int(nameof(ButtonActionPool), r => r.ButtonActionPool, (r, v) => r.ButtonActionPool = v)
        .Int(nameof(EnemyPool), r => r.EnemyPool, (r, v) => r.EnemyPool = v)
        .Int(nameof(EnemyRate), r => r.EnemyRate, (r, v) => r.EnemyRate = v)
        .Int(nameof(ExploreCount), r => r.ExploreCount, (r, v) => r.ExploreCount = v)
        .Int(nameof(EnemyMinLevel), r => r.EnemyMinLevel, (r, v) => r.EnemyMinLevel = v)
        .Int(nameof(EnemyMaxLevel), r => r.EnemyMaxLevel, (r, v) => r.EnemyMaxLevel = v)
        .Int(nameof(SkillCount), r => r.SkillCount, (r, v) => r.SkillCount = v)
        .Int(nameof(IsUnLock), r => r.IsUnLock, (r, v) => r.IsUnLock = v)
        .Int(nameof(IsFinal), r => r.IsFinal, (r, v) => r.IsFinal = v)
        .String(nameof(SkillWeight), r => r.SkillWeight, (r, v) => r.SkillWeight = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
