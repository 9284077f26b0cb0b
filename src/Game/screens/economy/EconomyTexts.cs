using System.Globalization;
using Platform;

namespace Game;

/// <summary>Texts and small helpers the trading and skill screens share.</summary>
public static class EconomyTexts
{
    public const string NoInterval = "无";

    /// <summary>"(quality) name" in the quality colour.</summary>
    public static string QualityName(ItemRow row) =>
        ItemUtils.GetColorText("(" + ItemUtils.GetLevelStr(row.Quality) + ") " + row.Name, row.Quality);

    /// <summary>Bold name, cooldown ("无" without one), then the description; tokens replaced when asked.</summary>
    public static string SkillText(RofSkillRow skill, bool replaceTokens) =>
        "<b>" + skill.Name + "</b>   CD: " + (skill.Interval > 0 ? Num(skill.Interval) + "s" : NoInterval) + "\n" +
        (replaceTokens ? KeywordUtils.CheckKeyword(skill.Desc) : skill.Desc);

    /// <summary>"name: description" with the tokens replaced.</summary>
    public static string SkillLine(RofSkillRow skill) => skill.Name + ": " + KeywordUtils.CheckKeyword(skill.Desc);

    public static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }

    public static void Show(Component? c, bool on)
    {
        if (Component.IsAlive(c)) c!.SceneObject.SetActive(on);
    }

    public static void Show(SceneObject? o, bool on)
    {
        if (SceneObject.IsAlive(o)) o!.SetActive(on);
    }

    public static SV_UIEventManager Bus => EventManager.Instance;
}
