/*
 * Follows a LanguageText component as it writes table text into the Label on the same scene
 * object. The constructor resets the game, fixes the culture to zh-CN and loads three rows. Make
 * builds the object and activates it, and the tests then change the language, the lookup or the
 * active state and read Label.Text.
 */
using System.Globalization;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests;

public class LanguageTextTests
{
    public LanguageTextTests()
    {
        GameTestReset.ResetAll();
        Host.Culture = new CultureInfo("zh-CN");
        // Keys of rows 1 and 3 match when case is ignored, so a lookup that took the last match
        // would show the text of row 3.
        RofManager.Instance.InitMgr(MemoryRofSource.AllEmpty().Put(RofSchema.Language,
            Row(1, "title", "标题", "Title"),
            Row(2, "back", "返回", "Back"),
            Row(3, "TITLE", "另一个标题", "Other title")));
    }

    private static RofLanguageRow Row(int id, string key, string zhs, string en) =>
        RofSchema.Language.Make(("ID", id), ("Key", key), ("ChineseSimplified", zhs), ("ChineseTraditional", zhs), ("English", en));

    /// <summary>
    /// The object is inactive while components are added and setUp runs, so activation finds
    /// WithID, ID and Key already filled in. Activating earlier would make the first lookup use
    /// unset fields.
    /// </summary>
    private static (SceneObject Obj, Label Label, LanguageText Text) Make(Action<LanguageText> setUp)
    {
        var obj = SceneObject.Create("label");
        obj.SetActive(false);
        var label = obj.AddComponent<Label>();
        var text = obj.AddComponent<LanguageText>();
        setUp(text);
        obj.SetActive(true);
        return (obj, label, text);
    }

    [Fact]
    public void An_enabled_label_shows_its_row_and_follows_the_language()
    {
        var (obj, label, _) = Make(t => { t.WithID = false; t.Key = "Title"; });
        Assert.Equal("标题", label.Text);                      // key matched without regard to case, first row
        LanguageManager.Instance.SetLanguage(LanguageType.English);
        Assert.Equal("Title", label.Text);

        obj.SetActive(false);
        LanguageManager.Instance.SetLanguage(LanguageType.ChineseSimplified);
        Assert.Equal("Title", label.Text);                     // a disabled label does not follow
        obj.SetActive(true);
        Assert.Equal("标题", label.Text);                      // and reads again when enabled
    }

    [Fact]
    public void A_label_without_a_row_shows_nothing_and_stays_registered()
    {
        // No row has ID 42, so the label is empty. The later switch to English still reaches it,
        // which shows that a failed lookup does not prevent registration.
        var (_, label, text) = Make(t => { t.WithID = true; t.ID = 42; });
        Assert.Equal("", label.Text);
        text.SetLanguageByID(2);
        Assert.Equal("返回", label.Text);
        text.Value = "手写";
        Assert.Equal("手写", label.Text);
        // Text set by hand lasts until the next language change, which writes row 2 again and
        // gives "Back".
        LanguageManager.Instance.SetLanguage(LanguageType.English);
        Assert.Equal("Back", label.Text);
    }

    [Fact]
    public void The_cached_row_counts_only_for_the_lookup_in_use()
    {
        // Row 2 is cached by id; switching to the key of row 1 must not keep row 2 because its id still matches.
        var (_, label, text) = Make(t => { t.WithID = true; t.ID = 2; t.Key = "title"; });
        Assert.Equal("返回", label.Text);
        text.SetLanguageByKey("title");
        Assert.Equal("标题", label.Text);
        // Changes the ID without a refresh, so it matches the row 1 found by key. The next key
        // lookup must still move to row 2.
        text.ID = 1;
        text.SetLanguageByKey("back");
        Assert.Equal("返回", label.Text);
        // A null key leaves the text already shown in place instead of clearing it.
        text.SetLanguageByKey(null);
        Assert.Equal("返回", label.Text);
    }
}
