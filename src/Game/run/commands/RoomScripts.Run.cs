using Platform;

namespace Game;

// Days, the two save commands, weather, revive, the run's ends, and the stories and actions of map buttons.
public sealed partial class RoomScripts
{
    public const string CyclePanel = "CyclePanel";
    public const string ActionText = "行动中...";
    public const string GameCompleteLog = "游戏完成!";

    /// <summary>The story of the boss button; playing it to its end wins the run.</summary>
    public const int BossStoryId = 1001;

    /// <summary>Seconds of the action wait per action.</summary>
    public const float ActionSeconds = 0.5f;

    /// <summary>Minutes a revive gives back, and the seconds they take to come.</summary>
    public const float ReviveMinutes = 60f;
    public const float ReviveSeconds = 0.3f;

    /// <summary>The next day begins (its weather drawn); the day-change screen does the rest.</summary>
    [BindUIEvent(GameEventCode.CycleNext)]
    private void NextCycle(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        run.UpdateCycle();
        UI.OpenView(CyclePanel);
    }

    /// <summary>[HP gain]: the night's rest; a player left without HP dies.</summary>
    [BindUIEvent(GameEventCode.OnCycleNextAfter)]
    private void NextCycleAfter(EventArg arg)
    {
        var room = Room;
        var player = Player;
        if (room == null || player == null) return;
        player.AddHp(arg.GetValue<int>(0));
        player.AddPower(room.ConstOptions.PlayerControlData.PowerRecover);
        Bus.SendEvent(GameEventCode.OnUpdateData);
        room.CheckGameOver();
    }

    /// <summary>The map and the run managers write their state into the run record, then the Game group is written.</summary>
    [BindUIEvent(GameEventCode.SaveGame)]
    private void Save(EventArg arg)
    {
        Bus.SendEvent(GameEventCode.OnBeginSave);
        Account.Instance.Save(SaveData.Game);
    }

    /// <summary>The stored run of the current mode is removed.</summary>
    [BindUIEvent(GameEventCode.ClearGameData)]
    private void ClearSave(EventArg arg)
    {
        if (Room is { } room) Account.Instance.AccountGameData.ClearGameData(room.GameModel);
    }

    [BindUIEvent(GameEventCode.FinalBossKill)]
    private void FinalBossKill(EventArg arg) => Room?.GameComplete();

    /// <summary>[weather].</summary>
    [BindUIEvent(GameEventCode.ChangeWeather)]
    private void OnChangeWeather(EventArg arg)
    {
        WeatherSystem.Instance.ChangeWeather(arg.GetValue<WeatherType>(0));
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>An hour more, full HP, one revive used, back to play, and the run is saved again.</summary>
    [BindUIEvent(GameEventCode.ReviveGame)]
    private void ReviveGame(EventArg arg)
    {
        var room = Room;
        var player = Player;
        if (room == null || player == null || room.RoomData == null) return;
        var clock = TimeManager.Instance;
        // From no time left the hour comes at once: an animation from 0 would end the run again on its first step.
        clock.OverlyTime(ReviveMinutes, clock.TotalTime <= 0 ? 0f : ReviveSeconds, null);
        player.AddHp(player.HPLimit);
        room.RoomData.CurReviveCount += 1;
        room.RoomFsm?.OpenState(RoomState.RoomGaming);
        Bus.SendEvent(GameEventCode.OnUpdateData);
        room.RoomSave();
    }

    /// <summary>[optional straight to the result]: a story killed the player; both ways count as time-over.</summary>
    [BindUIEvent(GameEventCode.StoryGameOver)]
    private void GameOver(EventArg arg)
    {
        UI.CloseView(UIManagerExtend.GameHubPanel);
        bool direct = arg.GetValue<bool>(0);
        Room?.RoomFsm?.OpenState(direct ? RoomState.RoomOver : RoomState.RoomEnd, PlayerGameState.TimeOverDie);
    }

    [BindUIEvent(GameEventCode.OnTimeOver)]
    private void OnTimeOver(EventArg arg) => Room?.RoomFsm?.OpenState(RoomState.RoomEnd, PlayerGameState.TimeOverDie);

    /// <summary>[bag]: story 1001 over the button's bag; its end wins the run.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_BossStory)]
    private void BossStory(EventArg arg) =>
        StoryManager.Instance.PlayStory(BossStoryId, () =>
        {
            Log.Info(GameCompleteLog);
            Room?.GameComplete();
        }, arg.GetValue<CommonData?>(0));

    /// <summary>[bag, story id]: the story over the button's bag.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_PlayStory)]
    private void PlayStory(EventArg arg) => StoryManager.Instance.PlayStory(arg.GetValue<int>(1), null, arg.GetValue<CommonData?>(0));

    /// <summary>[bag, action row id]: that action in the action wait, then the hub again.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_RunAction)]
    private void RunAction(EventArg arg)
    {
        var row = RofManager.Instance.RofActionTable?.GetDataByID(arg.GetValue<int>(1));
        var actions = new List<GameAction>();
        if (ActionMgr.Instance.CreateAction(-1, row) is { } action) actions.Add(action);
        UI.OpenActionWaitPanel(ActionText, ActionSeconds, () => UI.ShowGameHubPanel(), actions);
    }

    /// <summary>
    /// [bag, script entry, optional min, optional max]: one action of the entry, or a number from min to
    /// max of them, each made anew; half a second of waiting per action.
    /// </summary>
    [BindUIEvent(GameEventCode.ButtonAction_RunActionScript)]
    private void RunActionScript(EventArg arg)
    {
        var entry = arg.GetValue<ActionParser?>(1);
        int n = 1;
        if (arg.Count >= 3)
        {
            int min = arg.GetValue<int>(2), max = arg.GetValue<int>(3);
            // A range given backwards is read as its low end.
            n = max < min ? min : RandomUtils.RandomIndex(min, max + 1, RandomGroup.System);
            n = Math.Max(n, 0);
        }
        var manager = ActionMgr.Instance;
        var actions = new List<GameAction>();
        for (int i = 0; i < n; i++)
            if (manager.CreateAction(entry, null) is { } action) actions.Add(action);
        UI.OpenActionWaitPanel(ActionText, n * ActionSeconds, () => UI.ShowGameHubPanel(), actions);
    }
}
