using Platform;

namespace Game.ActionScripts;

/// <summary>Opening the battle state of the run for an action, with the completion the battle calls.</summary>
internal static class ActionFightSupport
{
    /// <summary>When set, gets the battle's values in place of the run's state machine (tests drive the outcome).</summary>
    internal static Action<object?[]>? FightOverride;

    static ActionFightSupport() => SingletonResets.Register(() => FightOverride = null);

    /// <summary>
    /// Switches the run to its battle state: [completion (player, fight log, fought to the end), enemy row, level,
    /// leave allowed, return by itself, extra enemy skills (optional)]. False (logged) when there is no run.
    /// </summary>
    public static bool OpenFight(Action<Actor, FightLog, bool> completion, RofEnemyRow row, int level, bool leaveAllowed,
        bool returnBySelf, List<int>? extraSkills = null)
    {
        var args = new List<object?> { completion, row, level, leaveAllowed, returnBySelf };
        if (extraSkills != null) args.Add(extraSkills);
        if (FightOverride is { } stand)
        {
            stand(args.ToArray());
            return true;
        }
        var fsm = RoomManager.Instance?.RoomFsm;
        if (fsm == null)
        {
            Log.Error("没有进行中的对局，无法进入战斗：" + row.ID);
            return false;
        }
        fsm.OpenState(RoomState.RoomFight, args.ToArray());
        return true;
    }

    /// <summary>Adds one to the current map's fight count.</summary>
    public static void AddMapFightCount()
    {
        if (RoomManager.Instance?.RoomData is { } run) run.CurMapFightCount += 1;
    }

    /// <summary>A callback that runs at most once.</summary>
    public static Action Once(Action? callback)
    {
        bool done = false;
        return () =>
        {
            if (done) return;
            done = true;
            callback?.Invoke();
        };
    }
}
