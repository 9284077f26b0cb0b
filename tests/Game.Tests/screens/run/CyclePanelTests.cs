/*
 * Plays the night between two days of a run on the cycle panel, checking growth of the stamina
 * limit, healing, the save, and the stronger enemies of every third day. Night prepares a run with
 * known stamina and hit points, and starts recording the events whose number and order the tests
 * check. The panel is opened by the CycleNext event or directly, and the clock is then run for
 * Through, after which it must have closed.
 */
using Game.Tests.Run.Commands;

namespace Game.Tests.screens.run;

public class CyclePanelTests
{
    /// <summary>
    /// Covers the panel's whole showing, hold time included, so a test that runs this long from the
    /// opening finds it closed.
    /// </summary>
    private const float Through = 0.8f + CyclePanel.HoldSeconds + 0.8f + 0.3f;

    /// <summary>A run on day <paramref name="day"/> with 20 of 50 stamina left and 100 of 200 hit points.</summary>
    private static RunScreens Night(string constants, int day = 1)
    {
        // The extra-level story is added to the fake ones so that it can be played; a NextID of -1
        // keeps each story from leading to another.
        var w = new RunScreens(UIPanel.CyclePanel).Start(world =>
            world.Put(RofSchema.Story, FakeStories.StoryIds.Append(CyclePanel.ExtraLevelStory).Select(id =>
                RofSchema.Story.Make(("ID", id), ("NextID", -1), ("CharacterID", -1), ("Content", "剧情" + id))).ToArray()));
        w.World.Constants(constants);
        w.World.Listen(GameEventCode.OnUpdateWeather, GameEventCode.OnCycleNextBefore, GameEventCode.OnCycleNextAfter,
            GameEventCode.AddExtraLevel, GameEventCode.ChangeMapScale);
        var player = w.Player;
        player.PowerLimit = 50;
        player.Power = 20;
        player.HPLimit = 200;
        player.HP = 100;
        w.Record.CurGameCycle = day;
        return w;
    }

    /// <summary>
    /// Stamina spent is 50 - 20 = 30. At rate 0.5 the limit becomes 50 + 15 = 65, and with a cap of
    /// 60 the same night stops at 60.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100, 65)] // 30 spent x 0.5
    [InlineData(0.1f, 100, 53)] // whole part of 3.5
    [InlineData(0.5f, 60, 60)] // the run's cap
    public void The_stamina_limit_grows_with_the_stamina_spent_up_to_its_cap(float rate, int cap, int limit)
    {
        using var w = Night("{\"PlayerControlData\":{\"PowerLimitRate\":" + rate.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ",\"PowerLimit\":" + cap + "}}");
        // The growth and its text are there as soon as the event is sent; no time has to pass.
        w.World.Send(GameEventCode.CycleNext);
        Assert.Equal(limit, w.Player.PowerLimit);
        Assert.Contains("<color=green>50 => " + limit + "</color>", w.Text(UIPanel.CyclePanel, "Weather"));
        Assert.Equal("第2天", w.Text(UIPanel.CyclePanel, "Text"));
        w.AssertClean();
    }

    [Fact]
    public void A_night_in_light_rain_heals_by_the_rain_and_the_stamina_left_and_the_run_is_saved_after_it()
    {
        using var w = Night("{\"_powerToHpScale\":1,\"PlayerControlData\":{\"PowerRecover\":5,\"PowerLimit\":100}}");
        w.World.Send(GameEventCode.ChangeWeather, WeatherType.LightRain);
        // Setting the weather announces it as well. Clearing the record leaves only the
        // announcement made by the night itself, which Single checks below.
        w.World.Sent.Clear();
        w.UI.OpenView(UIPanel.CyclePanel);
        var text = w.Text(UIPanel.CyclePanel, "Weather");
        Assert.StartsWith("天气：<color=orange>小雨</color> | 休息地点: <color=orange>区域0</color> \n\n体力上限成长:", text);
        // (0.1 x 200 + 10) x 0.8 + 20 stamina left
        Assert.EndsWith(CyclePanel.HpText + ItemUtils.NumFormat(44), text);

        // The order matters: nothing is sent on opening, the weather and the before event arrive
        // within 0.9 seconds, and the after event only later.
        Assert.Empty(w.World.SentOf(GameEventCode.OnCycleNextBefore));
        w.Run(0.9f);
        Assert.Equal(WeatherType.LightRain, Assert.Single(w.World.SentOf(GameEventCode.OnUpdateWeather)).GetValue<WeatherType>(0));
        Assert.Single(w.World.SentOf(GameEventCode.OnCycleNextBefore));
        Assert.Empty(w.World.SentOf(GameEventCode.OnCycleNextAfter));
        // Together with the 0.9 seconds already run this makes exactly Through.
        w.Run(Through - 0.9f);
        Assert.False(w.IsOpen(UIPanel.CyclePanel));
        Assert.Equal(44, Assert.Single(w.World.SentOf(GameEventCode.OnCycleNextAfter)).GetValue<int>(0));
        Assert.Equal(MapScaleState.Near, w.World.SentOf(GameEventCode.ChangeMapScale).Last().GetValue<MapScaleState>(0));
        // Hit points rise by the 44 that was announced, 100 + 44, and stamina by PowerRecover, 20
        // + 5.
        Assert.Equal((144, 25), (w.Player.HP, w.Player.Power));

        var saved = Game.Account.Instance.RoomSaveData.SaveDataGroup[w.Record.GameConstConfig.gameModel]!;
        // A save written before the recovery would hold 100 and 20 here, so these values prove
        // that it comes after.
        Assert.Equal((144, 25), (saved.PlayerActor.HP, saved.PlayerActor.Power));
        w.AssertClean();
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    public void Every_third_day_the_enemies_grow_stronger_and_story_500_plays(int day, bool stronger)
    {
        // The day in the data is the one being entered, so the run starts a day earlier. With a
        // unit of 3 the days 3, 6 and 9 are multiples, while 2 and 4 are not.
        using var w = Night("{\"_extraDayUnit\":3}", day - 1);
        w.World.Send(GameEventCode.CycleNext);
        Assert.Equal("第" + day + "天", w.Text(UIPanel.CyclePanel, "Text"));
        w.Run(Through);
        Assert.False(w.IsOpen(UIPanel.CyclePanel));
        // The extra level and its story go together: both happen once the night is over, or
        // neither does.
        Assert.Equal(stronger ? 1 : 0, w.World.SentOf(GameEventCode.AddExtraLevel).Count);
        Assert.Equal(stronger, w.World.Stories.Ids.Contains(CyclePanel.ExtraLevelStory));
        w.AssertClean();
    }
}
