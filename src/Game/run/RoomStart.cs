using Platform;

namespace Game;

/// <summary>
/// A new run starts: a fresh record around the configuration, the character, the fixed map buttons, the
/// guardian skills and their buttons, the region bosses, the opening story and the skill-group choice;
/// then the run is played.
/// </summary>
public sealed class RoomStart : RoomStateNode
{
    public const string SkillPoolCustomSelectPanel = "SkillPoolCustomSelectPanel";
    public const string GlobalInfoPanel = "GlobalInfoPanel";
    public const string SkillSelectPanel = "SkillSelectPanel";
    public const string NotOpenTip = "该模式暂未开放!";

    /// <summary>The first map button of the guardian skills; skill i gets button FirstExpendSkillButton + i.</summary>
    public const int FirstExpendSkillButton = 1018;

    private GameConfig? _config;

    protected override void OnEnter(object?[] args)
    {
        var room = Room;
        var config = Arg<GameConfig>(args, 0);
        if (room == null || config == null)
        {
            Log.Error("开始游戏缺少游戏配置");
            return;
        }
        _config = config;
        if (config.PlayerId == -1) config.PlayerId = EnhanceMgr.Instance.GetCurEquipmentActor();
        room.ResetGame(config);
        var run = room.RoomData!;
        run.PlayerActor.CreatePlayerActor(config.PlayerId);
        run.InitStaticMapButtonAction();
        PlaceExpendSkills(config, run);
        AnalysisEventMgr.Instance.EventLog("GameStart", "model", config.gameModel);
        Bus.SendEvent(config.gameModel == GameModel.RandomThreat ? GameEventCode.UpdateMapBoss : GameEventCode.SafeUpdateMapBoss);
        room.SendStoryEvent(GameStoryType.OnStartBefore, AfterStartStory);
    }

    // Guardian skills are drawn unless the configuration names them; each drawn one (up to three) gets its
    // button on a different one of the maps 1 to 4.
    private static void PlaceExpendSkills(GameConfig config, RoomData run)
    {
        if (config.enemyExpendSkills is { Count: > 0 }) return;
        EventManager.Instance.SendEvent(GameEventCode.UpdateEnemyExpendSkillPool);
        var maps = new List<int> { 1, 2, 3, 4 }.RandomListIndex();
        var skills = run.EnemyExpendSkills;
        for (int i = 0; i < skills.Count && i < maps.Count && i < 3; i++)
            run.AppendGlobalButtonAction(maps[i], FirstExpendSkillButton + i);
    }

    private void AfterStartStory()
    {
        if (!IsCurrent()) return;
        var config = _config!;
        if (config.gameModel == GameModel.RandomThreat)
        {
            UI.OpenViewOrGoOn(SkillPoolCustomSelectPanel, OnSelect, new SV_ViewData((Action)OnSelect));
            return;
        }
        if (Run is not { IsSelectSkillPanel: true })
        {
            OnSelect();
            return;
        }
        Action afterOverview = () =>
        {
            if (config.skillPoolIds is { Count: > 0 } || Run is not { IsSelectSkillPanel: true }) OnSelect();
            else UI.OpenViewOrGoOn(SkillPoolCustomSelectPanel, OnSelect, new SV_ViewData((Action)OnSelect));
        };
        UI.OpenViewOrGoOn(GlobalInfoPanel, afterOverview, new SV_ViewData(afterOverview));
    }

    /// <summary>The skill groups are settled: the closing story, then the run is played from the first map.</summary>
    public void OnSelect()
    {
        if (!IsCurrent()) return;
        Bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Far, 0f);
        Room?.SendStoryEvent(GameStoryType.OnStartAfter, () =>
        {
            if (!IsCurrent()) return;
            Open(RoomState.RoomGaming);
            Bus.SendEvent(GameEventCode.OnJoinGame);
            Bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Near);
        });
    }

    /// <summary>"This mode is not open yet": the run is left on confirmation.</summary>
    public void ShowNotOpenTip() => UI.OpenTip(NotOpenTip, () => Room?.ExitRoom(), null);

    /// <summary>Offers three skill rows drawn uniformly from the skill table on the System stream.</summary>
    public void OpenRandomSkillSelect()
    {
        var table = RofManager.Instance.RofSkillTable;
        var rows = new List<RofSkillRow>();
        int count = table?.RowNum ?? 0;
        for (int i = 0; i < 3 && count > 0; i++)
            if (table!.GetDataByRow(RandomUtils.RandomIndex(count, RandomGroup.System)) is { } row) rows.Add(row);
        UI.OpenView(SkillSelectPanel, new SV_ViewData(rows, -1));
    }

    // Callbacks of stories and screens arrive later: they go on only while the run is still starting.
    private bool IsCurrent() =>
        stateMachineRunner is { IsActivated: true } runner && runner.CurrentState == RoomState.RoomStart && Room != null;
}
