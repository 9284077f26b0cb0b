/*
 * Covers the settings, about and feedback panels over a MetaScreenWorld. The tests work the
 * controls as a player would and then look at where the effect lands: account data, the audio
 * manager, the save file, preferences or the recorded analytics events. Waiting is done on the
 * fake clock, so the three seconds of the feedback panel cost no real time.
 */
using Platform;

namespace Game.Tests.screens;

public class MetaScreensTests : IDisposable
{
    private readonly MetaScreenWorld w = new();

    public void Dispose() => w.Dispose();

    private AccountSystemData System => w.Account.AccountSystemData;

    private static SliderBinder Slider(SV_AbstractView view, string path) => view.SceneObject.Find(path)!.GetComponent<SliderBinder>()!;

    [Fact]
    public void Settings_open_at_the_stored_volumes_store_each_change_at_once_and_save_on_close()
    {
        // The volumes are loaded before the panel opens. They are stored from 0 to 1 while the
        // sliders run to 100, so 0.7 is shown as 70.
        AudioManager.Instance.LoadVolume();                          // the stored defaults 1, 0.7 and 0.8
        var view = w.Open(UIPanel.SettingPanel);
        Assert.Equal((100f, 70f, 80f), (Slider(view, "BG/BGMSet").Value, Slider(view, "BG/BSESet").Value, Slider(view, "BG/SESet").Value), new VolumeEq());

        Slider(view, "BG/BGMSet").Slider!.Value = 35;                 // as a drag would
        Assert.Equal(0.35f, System.BGMValue, 4);
        Assert.Equal(0.35f, AudioManager.Instance.MusicValue, 4);
        // Moving the slider to 35 must reach the stored value, the manager and the audio group
        // alike, each as 0.35.
        Assert.Equal(0.35f, AudioManager.Instance.GetCurrentGroupVolume(AudioType.BGM), 4);
        Slider(view, "BG/SESet").Slider!.Value = 0;
        // Zero is a valid volume, and setting one slider leaves the other two stored values alone.
        Assert.Equal((0.35f, 0.7f, 0f), (System.BGMValue, System.BSEValue, System.SEValue), new VolumeEq());

        var file = w.Saves.SlotPath(SaveData.System, w.Account.UserID);
        // Deleting the file makes its return proof that closing the panel wrote it, since the
        // changes above touch only memory.
        File.Delete(file);
        MetaScreenWorld.Press(view, "BG/CloseBtn");
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.SettingPanel));
        Assert.True(File.Exists(file));
        Assert.Contains("\"BGMValue\":0.35", w.Saves.ReadSlotText(SaveData.System, w.Account.UserID));
    }

    /// <summary>
    /// Compares volumes within 0.001, because scaling between 0 to 1 and 0 to 100 leaves float
    /// rounding. The constant hash keeps tuples that count as equal from hashing differently.
    /// </summary>
    private sealed class VolumeEq : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;
        public int GetHashCode((float, float, float) v) => 0;
    }

    [Theory]
    [InlineData(GameChannel.MainStore, "_0")]
    [InlineData(GameChannel.Private, "_6")]
    public void About_puts_the_version_line_into_its_own_text_and_its_buttons_lead_out(GameChannel channel, string ending)
    {
        // The channel decides the last part of the version line, so it is set before the panel
        // opens and the line is built.
        w.Saves.Settings.Channel = channel;
        var view = w.Open(UIPanel.AboutPanel);
        string line = AboutPanel.VersionLine();
        Assert.EndsWith(ending, line);
        Assert.StartsWith(AboutPanel.AppVersion + "_" + Versions.GetCurVersion().FullVersion + "_", line);
        var text = MetaScreenWorld.Text(view, "BG/Content");
        Assert.Contains("版本 " + line, text);
        // The panel's text has a {0} placeholder, and its presence here would mean the line was
        // never filled in.
        Assert.DoesNotContain("{0}", text);

        MetaScreenWorld.Press(view, "BG/ToAppBtn");
        Assert.Contains(AnalyticsService.Events, e => e.Name == "ToAppStore");
        MetaScreenWorld.Press(view, "BG/PrivacyBtn");
        Assert.True(MetaScreenWorld.IsOpen(UIPanel.WebViewPanel));
        w.AssertNoBindingErrors();
    }

    [Fact]
    public void Feedback_counts_three_seconds_before_cancel_works_and_marks_the_request_at_once()
    {
        Assert.False(Preferences.HasKey(FeedbackPanel.FeedbackKey));
        var view = w.Open(UIPanel.FeedbackPanel);
        // Opening the panel is enough to store 0. The default of -1 tells a stored 0 from a
        // missing key.
        Assert.Equal(0, Preferences.GetInt(FeedbackPanel.FeedbackKey, -1));
        var captions = new List<string>();
        // 200 steps of 1/30 s give about 6.7 s, more than the count needs, so the loop ends even
        // if the panel never closes.
        for (int i = 0; i < 200; i++)
        {
            var c = MetaScreenWorld.Text(view, "BG/CancelBtn/Text");
            // Keeps a caption only when it differs from the last one, which reduces the many
            // frames to the sequence checked below.
            if (captions.Count == 0 || captions[^1] != c) captions.Add(c);
            MetaScreenWorld.Press(view, "BG/CancelBtn");                 // does nothing until the count is over
            // The caption was read before the press, so a closed panel is accepted only if the
            // button already showed the plain word without a number.
            Assert.True(MetaScreenWorld.IsOpen(UIPanel.FeedbackPanel) || c == "取消");
            if (!MetaScreenWorld.IsOpen(UIPanel.FeedbackPanel)) break;
            w.Clock.Step(1f / 30f);
        }
        Assert.Equal(["取消 1", "取消 2", "取消 3", "取消"], captions);
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.FeedbackPanel));
        Assert.Equal(0, w.Account.GetAssetNumber(AssetType.Gold));
    }

    [Fact]
    public void Feedback_store_visit_pays_100_only_when_the_thanks_is_confirmed()
    {
        var view = w.Open(UIPanel.FeedbackPanel);
        MetaScreenWorld.Press(view, "BG/ToAppStoreBtn");
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.FeedbackPanel));
        Assert.Contains(AnalyticsService.Events, e => e.Name == "ToAppStore");
        // The store visit raises the stored mark from the 0 written on opening to 1, before the
        // thanks is confirmed.
        Assert.Equal(1, Preferences.GetInt(FeedbackPanel.FeedbackKey));
        var tip = MetaScreenWorld.View(UIPanel.CommonTipPanel);
        Assert.Equal("感谢您的宝贵评价！", MetaScreenWorld.Text(tip, "Box/Content"));
        Assert.False(MetaScreenWorld.Shown(tip, "Box/BackBtn"));
        // Checked between the visit and the confirmation: the 100 gold hangs on the dialog's
        // confirm button, not on leaving for the store.
        Assert.Equal(0, w.Account.GetAssetNumber(AssetType.Gold));
        MetaScreenWorld.Press(tip, "Box/ConfirmBtn");
        Assert.Equal(100, w.Account.GetAssetNumber(AssetType.Gold));
    }
}
