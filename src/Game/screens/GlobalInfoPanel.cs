using Platform;

namespace Game;

/// <summary>
/// The map overview: the boss of every region at the region's top enemy level, and the guardian skills the run's
/// enemies can carry. It is kept when closed (hidden, with the callback it was opened with); only its close button
/// destroys it, and only then does the callback run, once. A reopening without values keeps the callback.
/// </summary>
[ComponentName("GlobalInfoPanel")]
public sealed class GlobalInfoPanel : SV_AbstractModule
{
    [BindUIPath("Panel/CloseBtn")] public Button? closeBtn;
    [BindUIPath("Panel/Bosses")] public EnemyFrame? enemyFrame;
    [BindUIPath("Panel/Skills")] public SkillFrame? skillFrame;
    [BindUIPath("Panel/BossesEmpty")] public SceneObject? bossesEmpty;
    [BindUIPath("Panel/SkillsEmpty")] public SceneObject? skillsEmpty;

    private Action? _callback;
    private bool _closedByButton;

    public bool HasCallback => _callback != null;

    public override void OnInitView()
    {
        if (ViewConnector != null) ViewConnector.isOnce = false;
        closeBtn?.OnClick.AddListener(OnClickClose);
        enemyFrame?.Init();
        skillFrame?.Init(null, null);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        if (data != null && data.MsgCount > 0) _callback = data.GetValue<Action>(0);
        var run = RoomManager.Instance?.RoomData;
        skillFrame?.ShowSkills(run == null ? null : new List<int>(run.EnemyExpendSkills));
        enemyFrame?.ShowEnemy(BossLevels(run));
        if (SceneObject.IsAlive(bossesEmpty)) bossesEmpty!.SetActive(enemyFrame == null || enemyFrame.Items.Count == 0);
        if (SceneObject.IsAlive(skillsEmpty)) skillsEmpty!.SetActive(skillFrame == null || skillFrame.Items.Count == 0);
    }

    /// <summary>The i-th boss of the run maps to the top enemy level of region i; a boss listed twice keeps the later level.</summary>
    public static LiteDictionary<int, int> BossLevels(RoomData? run)
    {
        var map = new LiteDictionary<int, int>();
        var config = run?.GameConstConfig;
        var bosses = config?.MapBossIds;
        if (config == null || bosses == null) return map;
        for (int i = 0; i < bosses.Count; i++) map[bosses.Values[i]] = config.GetMapRow(i)?.EnemyMaxLevel ?? 0;
        return map;
    }

    private void OnClickClose()
    {
        if (ViewConnector == null) return;
        _closedByButton = true;
        ViewConnector.isOnce = true;
        ViewConnector.CloseView();
    }

    public override void OnDestroyView()
    {
        // Destroyed with the run's views (leaving the run) it does not continue the start.
        if (!_closedByButton) return;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>Opens the kept overview again without values (its callback stays); nothing when it is open or gone.</summary>
    public static void Reopen()
    {
        var ui = UIManager.Instance;
        if (ui.IsOpenedView(UIPanel.GlobalInfoPanel) || ui.GetView<SV_AbstractView>(UIPanel.GlobalInfoPanel) == null) return;
        ui.OpenView(UIPanel.GlobalInfoPanel);
    }

    /// <summary>Reopens the kept overview once the view has closed, however it closes.</summary>
    public static void ReopenWhenClosed(SV_AbstractView view)
    {
        var updates = GameUpdateMgr.Instance;
        Action? watch = null;
        watch = () =>
        {
            if (Component.IsAlive(view) && view.isOpen) return;
            updates.RemoveUpdater(watch);
            Reopen();
        };
        updates.AddUpdater(watch);
    }
}
