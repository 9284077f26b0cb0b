using Game.Tests.Run.Commands;

namespace Game.Tests.screens.run;

public class GameSettingPanelTests
{
    private const string Panel = UIPanel.GameSettingPanel;

    private static RunScreens Open()
    {
        var w = new RunScreens(Panel).Start();
        // The run clock counts down, and the pause test needs it to fall after resuming, so it
        // starts with plenty of time left.
        w.World.SetTime(10 * 60_000);
        w.UI.OpenView(Panel);
        return w;
    }

    [Fact]
    public void The_screen_pauses_the_run_clock_and_continue_restarts_it()
    {
        using var w = Open();
        w.AssertPausesTheClockUntil(Panel, "BG/ContinueBtn");
    }

    [Theory]
    [InlineData("BGMSet", 0)]
    [InlineData("BSESet", 1)]
    [InlineData("SESet", 2)]
    public void Each_slider_shows_its_volume_and_a_step_down_to_35_sets_it_to_0_35_in_the_account(string row, int group)
    {
        using var w = new RunScreens(Panel).Start();
        var audio = AudioManager.Instance;
        audio.Init(new AudioSourceHandler(AudioManager._AUDIO_Path));
        // These are delegates, not values, so the asserts after the taps read the current volume.
        Func<float> volume = group switch { 0 => () => audio.MusicValue, 1 => () => audio.BSEValue, _ => () => audio.SoundValue };
        Func<float> stored = group switch
        {
            0 => () => Game.Account.Instance.AccountSystemData.BGMValue,
            1 => () => Game.Account.Instance.AccountSystemData.BSEValue,
            _ => () => Game.Account.Instance.AccountSystemData.SEValue,
        };
        // The volume is set before the panel opens: 0.37 must read as 37, and two minus taps of
        // one point give 35, or 0.35.
        if (group == 0) audio.MusicValue = 0.37f;
        else if (group == 1) audio.BSEValue = 0.37f;
        else audio.SoundValue = 0.37f;
        w.UI.OpenView(Panel);
        Assert.Equal("37", w.Text(Panel, "BG/" + row + "/Value"));

        w.Tap(Panel, "BG/" + row + "/MinusBtn");
        w.Tap(Panel, "BG/" + row + "/MinusBtn");
        Assert.Equal("35", w.Text(Panel, "BG/" + row + "/Value"));
        Assert.Equal(0.35f, volume(), 4);
        Assert.Equal(0.35f, stored(), 4);
        w.AssertClean();
    }

    [Theory]
    [InlineData("BG/HomeBtn", 2)] // the day-end save stays the saved run
    [InlineData("BG/SaveBtn", 3)]
    public void Leaving_goes_home_and_only_save_and_leave_stores_the_run_as_it_is(string button, int savedDay)
    {
        using var w = Open();
        var mode = w.Record.GameConstConfig.gameModel;
        // Day 2 is saved, then the live run moves to day 3 unsaved. The stored day thus tells the
        // buttons apart: 2 means the old save was kept, 3 that the run was stored on leaving.
        w.Record.CurGameCycle = 2;
        RoomManager.Instance!.RoomSave();
        w.Record.CurGameCycle = 3;

        w.Tap(Panel, button);
        Assert.False(w.IsOpen(Panel));
        // The loading screen only records its opening here, so its first value, the callback that
        // completes the exit, is invoked by hand.
        var loading = Assert.Single(w.World.Opened(UIPanel.LoadingPanel));
        ((Action)loading.Values[0]!)();
        var saved = Game.Account.Instance.RoomSaveData.SaveDataGroup[mode]!;
        Assert.Equal(savedDay, saved.CurGameCycle);
        Assert.False(RoomManager.Instance?.RoomFsm is { IsActivated: true });
        w.AssertClean();
    }
}
