/*
 * Checks how LanguageManager picks a text column, finds rows and notifies labels. The constructor
 * runs before each test case, resets the game state and loads a four-row language table from
 * memory. Tests then set Host.Culture, which decides what the Auto setting resolves to, and query
 * the shared manager.
 */
using System.Globalization;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests;

public class LanguageManagerTests
{
    public LanguageManagerTests()
    {
        // Has to come before InitMgr: RofManager is a shared instance that does not reload its
        // tables, so without the reset rows of an earlier test could remain.
        GameTestReset.ResetAll();
        // Rows 2 and 3 have keys that differ only in case, and row 4 has text in one column only;
        // the lookup tests depend on both.
        RofManager.Instance.InitMgr(MemoryRofSource.AllEmpty().Put(RofSchema.Language,
            Row(1, "title", "标题", "標題", "Title"),
            Row(2, "a", "甲", "甲", "first"),
            Row(3, "A", "乙", "乙", "second"),
            Row(4, "untranslated", "只有简体", "", "")));
    }

    private static RofLanguageRow Row(int id, string key, string zhs, string zht, string en) =>
        RofSchema.Language.Make(("ID", id), ("Key", key), ("ChineseSimplified", zhs), ("ChineseTraditional", zht), ("English", en));

    /// <summary>
    /// The script tag outweighs the region: zh-Hans-HK gives simplified text. A culture that is not
    /// Chinese, such as ja-JP, falls to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", LanguageType.ChineseSimplified, "标题")]
    [InlineData("zh", LanguageType.ChineseSimplified, "标题")]
    [InlineData("zh-Hans-HK", LanguageType.ChineseSimplified, "标题")]
    [InlineData("zh-TW", LanguageType.ChineseTraditional, "標題")]
    [InlineData("zh-Hant", LanguageType.ChineseTraditional, "標題")]
    [InlineData("ja-JP", LanguageType.English, "Title")]
    [InlineData("en-US", LanguageType.English, "Title")]
    public void The_system_language_picks_the_column(string culture, LanguageType expected, string text)
    {
        Host.Culture = new CultureInfo(culture);
        var m = LanguageManager.Instance;
        // CurLanguage stays Auto; the resolved language shows in SystemLanguage and in the text
        // returned.
        Assert.Equal(LanguageType.Auto, m.CurLanguage);
        Assert.Equal(expected, m.SystemLanguage);
        Assert.Equal(text, m.GetLanguageByID(1));
        Assert.Equal(text, m.GetLanguage("TITLE"));
    }

    [Fact]
    public void Lookups_by_key_ignore_case_and_take_the_first_row()
    {
        Host.Culture = new CultureInfo("zh-CN");
        var m = LanguageManager.Instance;
        Assert.Equal(2, m.GetLanguageData("A")!.ID);
        Assert.Equal(2, m.GetLanguageData("a")!.ID);
        Assert.Null(m.GetLanguageData(null));
        Assert.Null(m.GetLanguageData("none"));
        Assert.Null(m.GetLanguageByID(99));
        Assert.Null(m.ToLanguageStr(null));

        m.SetLanguage(LanguageType.English);
        Assert.Equal("", m.GetLanguageByID(4));            // no fallback to another column
    }

    [Fact]
    public void Changing_the_language_refreshes_registered_labels_only_on_a_change()
    {
        Host.Culture = new CultureInfo("zh-TW");
        var m = LanguageManager.Instance;
        var label = new CountingLabel();
        m.Regist(label);
        m.SetLanguage(LanguageType.English);
        // Repeats the current language, so the label must not be told again and the count stays at
        // 1.
        m.SetLanguage(LanguageType.English);
        Assert.Equal(1, label.Updates);
        Assert.Equal("Title", m.GetLanguageByID(1));
        // Auto resolves to traditional Chinese under zh-TW, which differs from English, so this
        // counts as the second change.
        m.SetLanguage(LanguageType.Auto);
        Assert.Equal(2, label.Updates);
        Assert.Equal("標題", m.GetLanguageByID(1));
        m.UnRegist(label);
        m.SetLanguage(LanguageType.ChineseSimplified);
        Assert.Equal(2, label.Updates);
    }

    private sealed class CountingLabel : ILanguageText
    {
        /// <summary>
        /// Counts UpdateText calls alone; the other two interface methods are empty so that they
        /// cannot disturb the number.
        /// </summary>
        public int Updates;
        public void UpdateLanguageData() { }
        public void UpdateText() => Updates++;
        public void RefreshLanguage() { }
    }
}
