/*
 * Describes one skill, read from bytes by ReadBody through the setters in Columns.
 * BalancePlan.DrawSkills reaches the row by ID from a pool's ActionIDs, filters it by Quality and
 * returns only its ID, so later users look the row up again. BalanceBuild.Describe does so to
 * print Name.
 */
namespace Game;

/// <summary>A skill of a character, an enemy, a piece of equipment or a material. Read-only once loaded.</summary>
public sealed class RofSkillRow : IRofBase
{
    public int ID { get; private set; }
    /// <summary>
    /// Doubles as an index into the five pool weights in DrawSkills, so a skill drawn there needs a
    /// value from 0 to 4. The region's cap is inclusive: a cap of 2 admits 0, 1 and 2.
    /// </summary>
    public int Quality { get; private set; }
    /// <summary>
    /// DrawSkills takes group membership from RofSkillPoolRow.ActionIDs, not from this text.
    /// </summary>
    public string Group { get; private set; } = "";
    /// <summary>
    /// Describe prints this, or the bare ID when the skill has no row.
    /// </summary>
    public string Name { get; private set; } = "";
    public string Desc { get; private set; } = "";
    public int TriggerPoint { get; private set; }
    public int Target { get; private set; }
    public float TriggerRate { get; private set; }
    public string Condition { get; private set; } = "";
    public string Class { get; private set; } = "";
    public string skillAudio { get; private set; } = "";
    public float Interval { get; private set; }
    public int AtkInterval { get; private set; }
    public int Count { get; private set; }
    public int IsSingle { get; private set; }
    public int InitState { get; private set; }

    internal static readonly RofColumns<RofSkillRow> Columns = new RofColumns<RofSkillRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .Int(nameof(Quality), r => r.Quality, (r, v) => r.Quality = v)
        .String(nameof(Group), r => r.Group, (r, v) => r.Group = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Desc), r => r.Desc, (r, v) => r.Desc = v)
        .Int(nameof(TriggerPoint), r => r.TriggerPoint, (r, v) => r.TriggerPoint = v)
        .Int(nameof(Target), r => r.Target, (r, v) => r.Target = v)
        .Float(nameof(TriggerRate), r => r.TriggerRate, (r, v) => r.TriggerRate = v)
        .String(nameof(Condition), r => r.Condition, (r, v) => r.Condition = v)
        .String(nameof(Class), r => r.Class, (r, v) => r.Class = v)
        .String(nameof(skillAudio), r => r.skillAudio, (r, v) => r.skillAudio = v)
        .Float(nameof(Interval), r => r.Interval, (r, v) => r.Interval = v)
        .Int(nameof(AtkInterval), r => r.AtkInterval, (r, v) => r.AtkInterval = v)
        .Int(nameof(Count), r => r.Count, (r, v) => r.Count = v)
        .Int(nameof(IsSingle), r => r.IsSingle, (r, v) => r.IsSingle = v)
        .Int(nameof(InitState), r => r.InitState, (r, v) => r.InitState = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
