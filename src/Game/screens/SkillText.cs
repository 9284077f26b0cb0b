using System.Globalization;

namespace Game;

/// <summary>The texts a skill box shows for a skill row: title, sub-title and description.</summary>
public static class SkillText
{
    /// <summary>Group, cooldown ("无" without one, else seconds) and whether the skill is unique.</summary>
    public static string SubTitle(RofSkillRow skill)
    {
        string cd = skill.Interval <= 0 ? "无" : skill.Interval.ToString(CultureInfo.InvariantCulture) + " s";
        return skill.Group + " | CD: " + cd + (skill.IsSingle == 1 ? " | 唯一技能" : "");
    }

    /// <summary>The description with its keywords filled in.</summary>
    public static string Content(RofSkillRow skill) => KeywordUtils.CheckKeyword(skill.Desc);

    /// <summary>Fills the three labels (any may be absent); no skill empties them.</summary>
    public static void Show(RofSkillRow? skill, Platform.Label? title, Platform.Label? subTitle, Platform.Label? content)
    {
        if (title != null)
        {
            title.Text = skill?.Name ?? "";
            if (skill != null) title.Color = ItemUtils.GetColor(skill.Quality);
        }
        if (subTitle != null) subTitle.Text = skill == null ? "" : SubTitle(skill);
        if (content != null) content.Text = skill == null ? "" : Content(skill);
    }
}
