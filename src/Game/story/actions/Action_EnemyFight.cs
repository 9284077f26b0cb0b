namespace Game.ActionScripts;

/// <summary>
/// A travel fight: the player picks one of the offered enemies on the selection screen, the others go back to
/// their pool's draw log, and the battle runs; calls back after it.
/// </summary>
public sealed class Action_EnemyFight : GameAction
{
    public const string EnemySelectPanel = UIPanel.EnemySelectPanel;

    private List<RofEnemyRow>? _rofEnemyRows;
    private Action? _callback;
    private new int _poolId;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        _rofEnemyRows = GetArg<List<RofEnemyRow>?>(0);
        _poolId = GetArg<int>(1);
    }

    /// <summary>The fight action of drawn enemies, made through the action manager.</summary>
    public static Action_EnemyFight? CreateFightAction(List<RofEnemyRow> rows, int poolId) =>
        ActionMgr.Instance.CreateAction(typeof(Action_EnemyFight), "", new List<object?> { rows, poolId }) as Action_EnemyFight;

    public override void OnAction(Action? callback)
    {
        _callback = ActionFightSupport.Once(callback);
        var rows = _rofEnemyRows ?? new List<RofEnemyRow>();
        UIManager.Instance.OpenViewOrGoOn(EnemySelectPanel, _callback, new SV_ViewData(rows, (Action<RofEnemyRow, int>)OnChoose));
    }

    private void OnChoose(RofEnemyRow chosen, int level)
    {
        var run = RoomManager.Instance?.RoomData;
        foreach (var row in _rofEnemyRows ?? new List<RofEnemyRow>())
            if (!ReferenceEquals(row, chosen)) run?.PoolPullLog(_poolId, row.ID);
        if (!ActionFightSupport.OpenFight(OnFightEnd, chosen, level, true, true)) _callback?.Invoke();
    }

    private void OnFightEnd(Actor player, FightLog log, bool foughtToEnd)
    {
        if (foughtToEnd) ActionFightSupport.AddMapFightCount();
        _callback?.Invoke();
    }

    public override string? GetTextTip() => "遭遇敌人, 进入战斗！";
}
