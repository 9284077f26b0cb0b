/*
 * Plays the run hub through real taps and reads what the player would see, with HubWorld booting
 * the game to that point. The tests cover the clock and explore texts, switching between near, far
 * and global map scales, routes and their stamina cost, encounter cards, exploring, and weather
 * effects with their sounds. Events are recorded with Listen before the tap that should or should
 * not send them. Where a test edits the run's data directly, it shows the hub again so that the
 * panel is drawn from the changed data.
 */
using System.Reflection;
using Game.Tests.TestSupport;
using Platform;
using Pointer = Game.Tests.TestSupport.Pointer;

namespace Game.Tests.screens.hub;

/// <summary>The run hub of the shipped game, played by taps from a new account's first run.</summary>
public class GameHubPanelTests
{
    /// <summary>
    /// The input is milliseconds: 90,061,001 is one day, one hour, one minute, one second and one
    /// millisecond. Days are padded to four digits and appear from exactly 86,400,000 on; below an
    /// hour the hour part is dropped, so zero reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(90_061_001L, "0001:01:01:01<size=18>:001</size>")]
    [InlineData(3_723_004L, "01:02:03<size=18>:004</size>")]
    [InlineData(61_005L, "01:01<size=18>:005</size>")]
    [InlineData(0L, "00:00<size=18>:000</size>")]
    [InlineData(86_400_000L, "0001:00:00:00<size=18>:000</size>")]
    public void The_clock_takes_the_day_hour_or_minute_form(long remaining, string text) =>
        Assert.Equal(text, GameHubPanel.ClockText(remaining));

    /// <summary>
    /// Exactly 1 means the lord is next and anything above it means finished. The brace keyword is
    /// still in the text at this stage; KeywordUtils.CheckKeyword replaces it for display.
    /// </summary>
    [Theory]
    [InlineData(0f, "探索")]
    [InlineData(0.5f, "继续前进")]
    [InlineData(1f, "挑战领主 <size=20><color=red>(体力 -{ExplorePower})</color></size>")]
    [InlineData(1.2f, "探索完成")]
    public void The_explore_button_names_the_next_step(float progress, string text) =>
        Assert.Equal(text, ExploreButton.ButtonText(progress));

    [Fact]
    public void The_hub_shows_the_run_and_switches_views_by_scale_sending_nothing_for_the_scale_already_shown()
    {
        using var w = new HubWorld();
        Assert.Equal("第 1 天", w.Text("TopBar/DateText"));
        Assert.Equal("天气: " + WeatherSystem.Instance.GetWeather(), w.Text("TopBar/WeatherText"));
        string before = w.Text("TopBar/TimeText");
        w.Run(1.5f);
        Assert.NotEqual(before, w.Text("TopBar/TimeText"));
        Assert.Equal(GameHubPanel.ClockText(TimeManager.Instance.ShownTime), w.Text("TopBar/TimeText"));
        Assert.Equal((int)MapScaleState.Near, w.Hub.ViewState);
        Assert.True(w.Find("NearView").ActiveInHierarchy);
        Assert.StartsWith("沙岸<size=24> (探索进度：", w.Text("NearView/Near_Title"));
        Assert.Equal(w.Player.Power, (int)w.Find("Player/PowerSlider").GetComponent<GameSlider>()!.Value);

        // Recording starts after the hub has opened, so only sends caused by the taps count.
        // Tapping the scale already shown must leave the count at one.
        var details = w.Listen(GameEventCode.OnDetailsMap);
        w.Tap("ScaleChoose/Scale0");
        w.Run(0.6f);
        Assert.Equal((int)MapScaleState.Global, w.Hub.ViewState);
        Assert.False(w.Find("NearView").ActiveInHierarchy);
        Assert.False(w.Find("FarView").ActiveInHierarchy);
        Assert.Single(details);
        w.Tap("ScaleChoose/Scale0");
        w.Run(0.6f);
        Assert.Single(details);

        // The whole map is in view and every region takes its own taps.
        var camera = RoomManager.Instance!.Camera!;
        foreach (var chunk in w.Map.MapChunks)
        {
            // Projects the region's centre to the screen, requires it strictly inside the edges,
            // and then hit-tests that point. Getting the region's own object back shows that
            // neither a neighbour nor the UI covers it.
            var p = camera.WorldToScreenPoint(chunk.Transform.Position);
            Assert.True(p.X > 0 && p.X < Screen.Width && p.Y > 0 && p.Y < Screen.Height, "region " + chunk.MapID + " off screen at " + p);
            Assert.Equal(chunk.SceneObject, Pointer.HitAt(new System.Numerics.Vector2(p.X, p.Y)));
        }

        // The player's own region in the far view: no move, the way to the near view instead.
        w.Tap("ScaleChoose/Scale1");
        w.Run(0.6f);
        Assert.True(w.Find("FarView").ActiveInHierarchy);
        // The far view is on the region where the player stands, so there is no route to pay for.
        Assert.Equal(0, w.Hub.PowerSum);
        Assert.False(w.Find("FarView/Far_MoveBtn").ActiveInHierarchy);
        w.Tap("FarView/Far_NearBtn");
        Assert.Equal((int)MapScaleState.Near, w.Hub.ViewState);
    }

    [Fact]
    public void A_tapped_region_offers_its_route_and_the_move_is_refused_when_locked_or_short_of_stamina()
    {
        using var w = new HubWorld();
        w.Tap("ScaleChoose/Scale0");
        w.Run(0.6f);
        // The player stands in region 0, so reaching region 2 leads through region 1.
        w.TapRegion(2);
        Assert.Equal((int)MapScaleState.Far, w.Hub.ViewState);
        Assert.Same(w.Map.GetMapChunk(2), w.Hub.FarChunk);
        // The route lists the start and the regions passed through but leaves out the destination.
        Assert.Equal(new[] { 0, 1 }, w.Map.PathLinks);
        var rows = Enumerable.Range(0, 3).Select(i => w.Record.GameConstConfig.GetMapRow(i)!).ToList();
        float locked = RoomManager.Instance!.ConstOptions.Game_LockMovePower;
        // Region 0 is charged in full, while regions 1 and 2, including the destination, are
        // scaled by the locked rate. Each product is cut to a whole number before adding: two
        // parts of 1.5 cost 1 + 1 = 2, not 3.
        int cost = rows[0].ActionWeight + (int)(rows[1].ActionWeight * locked) + (int)(rows[2].ActionWeight * locked);
        Assert.Equal(cost, w.Hub.PowerSum);
        Assert.Equal("未知区域", w.Text("FarView/Far_Title"));
        Assert.Equal("一块从未探索的地区.", w.Text("FarView/Far_Info"));
        Assert.Equal("移动消耗体力：" + cost, w.Text("FarView/Far_MoveInfo"));
        Assert.False(w.Find("FarView/Far_NearBtn").ActiveInHierarchy);
        Assert.False(w.Find("FarView/Far_MapInfoBtn").ActiveInHierarchy);

        var moves = w.Listen(GameEventCode.MapMove);
        // One point short is the tightest refusal: the tip appears and no move event is sent.
        w.Player.Power = cost - 1;
        w.Tap("FarView/Far_MoveBtn");
        Assert.Equal("体力不足，无法移动", w.Tip);
        Assert.Empty(moves);

        // A closed region refuses the move even with stamina to spare.
        w.Player.Power = cost + 10;
        // IsUnLock is written by reflection on the config row the game itself reads. The finally
        // block sets it back to 1 even if an assertion fails; without that, the accepted move at
        // the end would be refused too.
        var isUnLock = typeof(RofMapRow).GetProperty(nameof(RofMapRow.IsUnLock))!;
        isUnLock.SetValue(rows[2], 0);
        try
        {
            w.Run(2f);
            w.Tap("FarView/Far_MoveBtn");
            Assert.Equal("该区域暂未开放", w.Tip);
            Assert.Empty(moves);
        }
        finally { isUnLock.SetValue(rows[2], 1); }

        w.Run(2f);
        w.Tap("FarView/Far_MoveBtn");
        // Single also proves that the two refused taps sent nothing. The event carries the
        // destination, the route and the cost, in that order.
        var move = Assert.Single(moves);
        Assert.Same(w.Map.GetMapChunk(2), move.GetValue<MapChunk>(0));
        Assert.Equal(new List<int> { 0, 1 }, move.GetValue<List<int>>(1));
        Assert.Equal(cost, move.GetValue<int>(2));
    }

    [Fact]
    public void Every_region_of_the_shipped_map_is_reached_from_every_other_along_linked_regions()
    {
        using var w = new HubWorld();
        var map = w.Map;
        Assert.Equal(6, map.MapCount);
        foreach (var from in map.MapChunks)
            foreach (var to in map.MapChunks)
            {
                // Both directions of each pair are tried, 6 x 5 = 30 routes, since links are
                // stored per region and one side could lack its link back.
                if (from == to) continue;
                var route = map.PathController(from, to);
                Assert.True(route.Count > 0, "no route from " + from.MapID + " to " + to.MapID);
                Assert.Equal(from.MapID, route[0]);
                // The destination is appended because routes leave it out; without it the last
                // step would go unchecked.
                var steps = route.Append(to.MapID).ToList();
                for (int i = 1; i < steps.Count; i++)
                    Assert.Contains(steps[i], map.GetChunk(steps[i - 1])!.LinkIDs);
            }
        w.AssertClean();
    }

    [Fact]
    public void A_region_no_route_reaches_is_logged_and_offers_neither_a_move_nor_the_near_view()
    {
        using var w = new HubWorld();
        // Must be registered before the tap, because TapRegion itself fails on unexpected errors.
        w.Expected.Add(GameHubPanel.NoRouteLog);
        // Emptying the links of the player's own region cuts it off, so no route to region 3 can
        // be found.
        w.Map.GetMapChunk(0)!.SetLinks([]);
        w.Tap("ScaleChoose/Scale0");
        w.Run(0.6f);
        w.TapRegion(3);
        Assert.Equal((int)MapScaleState.Far, w.Hub.ViewState);
        Assert.Equal("移动消耗体力：0", w.Text("FarView/Far_MoveInfo"));
        Assert.False(w.Find("FarView/Far_MoveBtn").ActiveInHierarchy);
        Assert.False(w.Find("FarView/Far_NearBtn").ActiveInHierarchy);
        // Logged exactly once, with the region's number directly after the message.
        Assert.Equal(1, w.ErrorCount(GameHubPanel.NoRouteLog + "3"));
        // The map stays usable: the player's own region still zooms in.
        w.Tap("ScaleChoose/Scale0");
        w.Run(0.6f);
        w.TapRegion(0);
        Assert.Equal((int)MapScaleState.Near, w.Hub.ViewState);
    }

    [Fact]
    public void Encounter_cards_show_cost_and_kind_refuse_without_stamina_grant_rewards_at_once_and_widen_for_a_boss()
    {
        using var w = new HubWorld();
        var encounters = w.Map.CurMapChunk!.ChunkData.EnemyData;
        var row = encounters[0].EnemyRow!;
        // Both encounters borrow the same enemy row, so the differences between the cards come
        // from the boss flag and the cost alone.
        var reward = Encounter(row, false, 3);
        var boss = Encounter(row, true, 999);
        encounters.Clear();
        encounters.Add(reward);
        encounters.Add(boss);
        // Ten stamina covers the cost of 3 but not 999, which gives one green and one red cost
        // tag.
        w.Player.Power = 10;
        // The cards were built from the old list, so the hub is shown again to draw the two new
        // encounters.
        UIManager.Instance.ShowGameHubPanel();
        w.Step();
        var list = w.Find("NearView/Near_DisplayerContol").GetComponent<EnemyDisplayerList>()!;
        Assert.Equal(2, list.Cards.Count);
        Assert.False(w.Find("NearView/Near_ExploreButton").ActiveInHierarchy);
        var (rewardCard, bossCard) = (list.Cards[0], list.Cards[1]);
        Assert.Equal(200f, ((RectTransform)rewardCard.Transform).SizeDelta.X);
        Assert.Equal(400f, ((RectTransform)bossCard.Transform).SizeDelta.X);
        Assert.Equal("[无战斗]", rewardCard._enemyName!.Text);
        Assert.Equal("Attribute", rewardCard._spriteAdjust!.ImageComponent!.Sprite!.Name);
        Assert.False(rewardCard._enemyIcon!.ActiveSelf);
        Assert.True(bossCard._enemyIcon!.ActiveSelf);
        Assert.Equal("属性", rewardCard._actionType!.Text);
        Assert.Equal(new Color(0, 1, 0, 1), rewardCard._powerTag!.Color);
        Assert.Equal("999", bossCard._powerTag!.Text);
        Assert.Equal(new Color(1, 0, 0, 1), bossCard._powerTag.Color);

        w.Tap(bossCard.SceneObject);
        Assert.Equal("体力不够行动了...", w.Tip);
        // The refusal must leave the encounter open and must not bring up the enemy's info panel.
        Assert.False(boss.IsComplete);
        Assert.False(w.Play.IsOpen(UIPanel.EnemyInfoPanel));

        w.Tap(rewardCard.SceneObject);
        // The reward completes on the tap itself, without a battle, and leads to the story panel;
        // stamina still reads 10 afterwards.
        Assert.True(reward.IsComplete);
        Assert.Equal(10, w.Player.Power);
        Assert.True(w.Play.IsOpen(StoryManager.StoryPanel));
    }

    /// <summary>
    /// Builds an encounter whose action is an attribute reward. The action goes into a private
    /// field by name, so renaming _headAction makes GetField return null and this helper throw.
    /// </summary>
    private static EnemyHeadData Encounter(RofEnemyRow row, bool boss, int power)
    {
        var head = new EnemyHeadData { MapIndex = 0, EnemyRow = row, IsBoss = boss, Power = power, ActionType = ActionType.Attribute };
        var reward = new EnemyHeadAction_Attribute();
        reward.OnInit(new EventArg(1));
        typeof(EnemyHeadData).GetField("_headAction", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(head, reward);
        return head;
    }

    [Fact]
    public void With_no_encounter_left_the_explore_control_shows_the_progress_and_explores()
    {
        using var w = new HubWorld();
        // An empty encounter list is what swaps the cards for the explore control; showing the hub
        // again applies it.
        w.Map.CurMapChunk!.ChunkData.EnemyData.Clear();
        UIManager.Instance.ShowGameHubPanel();
        w.Run(0.5f);
        Assert.False(w.Find("NearView/Near_DisplayerContol").ActiveInHierarchy);
        float progress = w.Record.CurMapExploreProgress;
        // The label is compared after keyword replacement, because ButtonText alone may still
        // contain a brace keyword.
        Assert.Equal(KeywordUtils.CheckKeyword(ExploreButton.ButtonText(progress)), w.Text("NearView/Near_ExploreButton/Button/Text"));
        // The N format gives two decimals, so a progress of 0.25 reads 25.00%.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "当前进度：{0:N}%", progress * 100f),
            w.Text("NearView/Near_ExploreButton/ProgressText"));
        // A redraw of the player's values keeps it.
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateData);
        var explores = w.Listen(GameEventCode.Explore);
        w.Tap("NearView/Near_ExploreButton/Button");
        Assert.Single(explores);
    }

    [Fact]
    public void Weather_effects_and_ambience_follow_the_announcement_once_per_change_and_stop_with_the_scene()
    {
        using var w = new HubWorld();
        // Single requires exactly one weather display in the whole scene.
        var display = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<WeatherDisplay>()).Single();
        var root = display.SceneObject;
        var audio = AudioManager.Instance;
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateWeather, WeatherType.Rainstorm);
        Assert.Equal((int)WeatherType.Rainstorm, display.CurState);
        Assert.True(root.Find("Rainstorm")!.ActiveSelf);
        Assert.False(root.Find("LightRain")!.ActiveSelf);
        Assert.False(root.Find("Overcast")!.ActiveSelf);
        // Finished tracks are skipped and only the last four are compared, so loops started
        // earlier do not disturb the check. Their order matters.
        var loops = audio.GetPlayingAudio(AudioType.BSE).Where(t => !t.IsDone).Select(t => t.AudioName).ToList();
        Assert.Equal(new[] { "wind", "water_noise", "small_rain", "rain" }, loops.TakeLast(4));
        // This count includes finished tracks, so announcing the same weather again may not even
        // restart a loop.
        var tracks = audio.GetPlayingAudio(AudioType.BSE).Count;
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateWeather, WeatherType.Rainstorm);
        Assert.Equal(tracks, audio.GetPlayingAudio(AudioType.BSE).Count);
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateWeather, WeatherType.Overcast);
        Assert.True(root.Find("Overcast")!.ActiveSelf);
        Assert.False(root.Find("Rainstorm")!.ActiveSelf);
        // Disabling the display stands for the scene ending; 1.5 seconds later both the ambience
        // and the music lists must be empty.
        display.Enabled = false;
        w.Run(1.5f);
        Assert.Empty(audio.GetPlayingAudio(AudioType.BSE));
        Assert.Empty(audio.GetPlayingAudio(AudioType.BGM));
        w.AssertClean();
    }
}
