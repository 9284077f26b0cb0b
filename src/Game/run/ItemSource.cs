namespace Game;

/// <summary>A material; consecrating it may teach its skill.</summary>
public sealed class ItemSource : ItemRow
{
    public ItemSource(RofItemSourceRow row)
        : base(row.ID, row.Quality, row.Name, row.Info, row.Count, row.overlyPrice, row.Weight, row.exploreCondition)
    {
        SkillId = row.skill;
        SkillRate = row.skillRate;
    }

    public override ItemType Type => ItemType.Source;

    /// <summary>The skill consecration may teach; -1 none.</summary>
    public int SkillId { get; set; }
    public int SkillRate { get; set; }

    /// <summary>The skill's row; none when the material teaches nothing.</summary>
    public RofSkillRow? SkillRow => SkillId == -1 ? null : RofManager.Instance.RofSkillTable?.GetDataByID(SkillId);
}
