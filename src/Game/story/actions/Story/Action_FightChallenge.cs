using System.Globalization;
using Platform;

namespace Game.ActionScripts.Story;

/// <summary>
/// A challenge fight over the open story panel (the player may leave). Losing with die-on-loss ends the run;
/// otherwise the player's HP is set back to what it was and the win or the loss entry runs. It never calls back.
/// </summary>
public sealed class Action_FightChallenge : StoryActionBase
{
    public const string InvalidEnemyLog = "对话挑战事件：指定对战敌人ID无效： ";

    private int _hpBefore;

    public override void OnAction(Action? callback)
    {
        _hpBefore = RoomManager.Instance?.PlayerActor?.HP ?? 0;
        int id = GetArg<int>(0);
        var row = RofManager.Instance.RofEnemyTable?.GetDataByID(id);
        if (row == null)
        {
            // No battle can be built: the challenge counts as not won.
            Log.Error(InvalidEnemyLog + id.ToString(CultureInfo.InvariantCulture));
            RunEntry(GetArg<ActionParser?>(4));
            return;
        }
        if (!ActionFightSupport.OpenFight(OnFightOver, row, GetArg<int>(1), true, true)) RunEntry(GetArg<ActionParser?>(4));
    }

    private void OnFightOver(Actor player, FightLog log, bool foughtToEnd)
    {
        var room = RoomManager.Instance;
        int hp = room?.PlayerActor?.HP ?? player.HP;
        if (GetArg<int>(2) == 1 && hp <= 0)
        {
            room?.RoomFsm?.OpenState(RoomState.RoomEnd, PlayerGameState.FightDie);
            return;
        }
        EventManager.Instance.SendEvent(GameEventCode.ChangeHp, _hpBefore);
        RunEntry(GetArg<ActionParser?>(foughtToEnd && hp > 0 ? 3 : 4));
    }

    private void RunEntry(ActionParser? entry) => ActionMgr.Instance.CreateStoryAction(entry, _context)?.Active(null);
}
