/*
 * Runs the fight against an encounter's enemy and settles the result. OnAction hands OnFightEnd to
 * the battle state, which reports the player, the log and whether the fight reached its end.
 * OnFightEnd then returns to play, ends the run, or passes a win to Award, for a boss by way of a
 * story event. The callback is wrapped to run at most once; this class does not call it after a
 * death or a final boss.
 */
using System.Globalization;

namespace Game.ActionScripts;

/// <summary>
/// The fight of an encounter card. Left: back to play, the encounter stays. Won: the encounter is taken, a boss
/// plays its level story first, the gold award follows 0.75 s later, and the encounter's reward is granted
/// (after the fight summary when asked for); the final boss ends the run instead. Lost: the run ends.
/// </summary>
public sealed class Action_HubFight : GameAction
{
    public const string FightOverInfoPanel = UIPanel.FightOverInfoPanel;
    public const float AwardDelay = 0.75f;

    private Action? _callback;
    private EnemyHeadData? _enemyHead;
    private bool _isShowFightInfo;
    private FightLog? _fightLog;

    public FightLog? FightLog => _fightLog;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        _enemyHead = GetArg<EnemyHeadData?>(0);
        _isShowFightInfo = GetArg<bool>(1);
    }

    public override void OnAction(Action? callback)
    {
        _callback = ActionFightSupport.Once(callback);
        var head = _enemyHead;
        if (head?.EnemyRow is not { } row)
        {
            Platform.Log.Error("遭遇战斗没有敌人");
            _callback();
            return;
        }
        // Return by itself is false because OnFightEnd and Award open the next run state
        // themselves.
        if (!ActionFightSupport.OpenFight(OnFightEnd, row, head.EnemyLevel, true, false, head.EnemyExpendSkillIds)) _callback();
    }

    private void OnFightEnd(Actor player, FightLog log, bool foughtToEnd)
    {
        _fightLog = log;
        var room = RoomManager.Instance;
        var fsm = room?.RoomFsm;
        var head = _enemyHead!;
        // Tested before the HP, so a fight that was left is not counted as a death.
        if (!foughtToEnd)
        {
            fsm?.OpenState(RoomState.RoomGaming);
            _callback?.Invoke();
            return;
        }
        // The run's own actor decides; the battle's player is read only when there is none.
        if ((room?.PlayerActor?.HP ?? player.HP) <= 0)
        {
            fsm?.OpenState(RoomState.RoomEnd, PlayerGameState.FightDie);
            return;
        }
        head.OnComplete();
        ActionFightSupport.AddMapFightCount();
        if (!head.IsBoss)
        {
            Award(false, false);
            return;
        }
        bool isFinal = (room?.CurMapIsFinal ?? 0) == 1;
        AchievementMgr.Instance.Push(AchievementCode.KillBoss, 1, head.EnemyRow!.ID.ToString(CultureInfo.InvariantCulture));
        // The story event gets Award as its callback; without a room the award follows at once.
        if (room != null) room.SendStoryEvent(isFinal ? GameStoryType.OnKillFinalBoss : GameStoryType.OnKillBoss, () => Award(true, isFinal));
        else Award(true, isFinal);
    }

    private void Award(bool isBoss, bool isFinal)
    {
        var head = _enemyHead!;
        // 0 is a normal enemy, 1 a boss, 2 the final boss; the gold amount depends on this and the
        // quality.
        int state = isBoss && isFinal ? 2 : isBoss ? 1 : 0;
        int quality = (int)head.Quality;
        // Scheduled before the final-boss return below, so that win gets its timer too. State and
        // quality are fixed now, the options are read when the timer fires.
        GameUpdateMgr.Instance.CreateTimer(AwardDelay, () =>
        {
            var options = RoomManager.Instance?.ConstOptions ?? new GameConstOptions();
            EventManager.Instance.SendEvent(SystemEventCode.AddGold, (int)options.EnemyAward(state, quality));
        });
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.ClearMapEnemyList);
        RoomManager.Instance?.RoomFsm?.OpenState(RoomState.RoomGaming);
        if (isBoss && isFinal)
        {
            bus.SendEvent(GameEventCode.FinalBossKill);
            return;
        }
        // The callback is handed on to head.Award instead of being called here.
        Action continuation = () => head.Award(_callback);
        if (_isShowFightInfo) UIManager.Instance.OpenViewOrGoOn(FightOverInfoPanel, continuation, new SV_ViewData(continuation, _fightLog, head));
        else continuation();
    }

    public override string? GetTextTip() => "";
}
