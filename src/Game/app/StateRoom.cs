using Platform;

namespace Game;

/// <summary>A run is in progress: 0.5 s after entering, the run's assets are loaded, the run joined and the loading screen closed.</summary>
public sealed class StateRoom : StateMachine<GameState>
{
    public const float JoinDelay = 0.5f;
    public const string LoadingPanel = "LoadingPanel";
    public const string GameHubPanel = "GameHubPanel";

    private object?[] _args = [];
    private TimeHandler? _joinTimer;

    /// <summary>[0] is-new-run, [1] the run configuration, as this run was entered with.</summary>
    public IReadOnlyList<object?> Args => _args;

    public bool IsNewRun => _args.Length > 0 && _args[0] is true;

    public GameConfig? Config => _args.Length > 1 ? _args[1] as GameConfig : null;

    /// <summary>The run of this visit has been joined.</summary>
    public bool IsJoined { get; private set; }

    protected override void OnEnter(object?[] args)
    {
        _args = args;
        IsJoined = false;
        _joinTimer = GameUpdateMgr.Instance.CreateTimer(JoinDelay, Join);
    }

    private void Join()
    {
        _joinTimer = null;
        IsJoined = true;
        AssetManager.Instance.LoadAssets<object>(AssetMgrExtend.AutoSourcePath);
        GameFightScreens.Install();
        var room = RoomManager.Instance;
        if (room == null || Config == null) Log.Error("进入游戏失败：没有本局配置");
        else room.JoinRoom(IsNewRun, Config);
        UIManager.Instance.CloseView(LoadingPanel);
    }

    protected override void OnExit()
    {
        // Left before the join came: that run is never joined.
        _joinTimer?.Kill();
        _joinTimer = null;
        AssetManager.Instance.UnLoadAssets(AssetMgrExtend.AutoSourcePath, false, true);
        UIManager.Instance.CloseView(GameHubPanel);
    }
}
