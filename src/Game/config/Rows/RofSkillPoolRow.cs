/*
 * Defines a group of skills and the weights for drawing among them. Once ReadBody has filled the
 * row through Columns, BalancePlan.DrawSkills picks a group, then a quality by this row's weights,
 * then one skill of that quality at random.
 */
namespace Game;

/// <summary>A skill group. Read-only once loaded.</summary>
public sealed class RofSkillPoolRow : IRofBase
{
    public int ID { get; private set; }
    public string GroupName { get; private set; } = "";
    public string GroupDesc { get; private set; } = "";
    /// <summary>
    /// List of RofSkillRow IDs as text; IDs without a skill row are dropped after DrawSkills
    /// decodes it.
    /// </summary>
    public string ActionIDs { get; private set; } = "";
    public int IsSinge { get; private set; }
    /// <summary>
    /// The five weights from here to HideWeight are indexed by skill quality 0 to 4. Only qualities
    /// with a skill left to learn take part: with weights 60, 30, 10 for qualities 0 to 2, a roll
    /// of 75 leaves 15 after the first and so lands on quality 1.
    /// </summary>
    public int NormalWeight { get; private set; }
    public int RareWeight { get; private set; }
    public int EpicWeight { get; private set; }
    public int LegendWeight { get; private set; }
    public int HideWeight { get; private set; }
    public int IsPlayerSkills { get; private set; }
    public int Price { get; private set; }
    public int IsHidden { get; private set; }

    internal static readonly RofColumns<RofSkillPoolRow> Columns = new RofColumns<RofSkillPoolRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(GroupName), r => r.GroupName, (r, v) => r.GroupName = v)
        .String(nameof(GroupDesc), r => r.GroupDesc, (r, v) => r.GroupDesc = v)
        .String(nameof(ActionIDs), r => r.ActionIDs, (r, v) => r.ActionIDs = v)
        .Int(nameof(IsSinge), r => r.IsSinge, (r, v) => r.IsSinge = v)
        .Int(nameof(NormalWeight), r => r.NormalWeight, (r, v) => r.NormalWeight = v)
        .Int(nameof(RareWeight), r => r.RareWeight, (r, v) => r.RareWeight = v)
        .Int(nameof(EpicWeight), r => r.EpicWeight, (r, v) => r.EpicWeight = v)
        .Int(nameof(LegendWeight), r => r.LegendWeight, (r, v) => r.LegendWeight = v)
        .Int(nameof(HideWeight), r => r.HideWeight, (r, v) => r.HideWeight = v)
        .Int(nameof(IsPlayerSkills), r => r.IsPlayerSkills, (r, v) => r.IsPlayerSkills = v)
        .Int(nameof(Price), r => r.Price, (r, v) => r.Price = v)
        .Int(nameof(IsHidden), r => r.IsHidden, (r, v) => r.IsHidden = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
