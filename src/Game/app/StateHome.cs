using Platform;

namespace Game;

/// <summary>
/// Between runs: makes the lobby the active scene, plays the home music and the sea, closes the loading screen
/// and shows the home screen; right after a run it may ask once for a store review.
/// </summary>
public sealed class StateHome : StateMachine<GameState>
{
    public const string Home_BGM = "home_bg";
    public const string Home_BSE = "seawave";
    public const string Feedback = "FeedbackAppstore";
    public const string HomePanel = "HomePanel";
    public const string FeedbackPanel = "FeedbackPanel";
    public const string LoadingPanel = "LoadingPanel";
    public const float ShowDelay = 0.55f;

    private SceneLoader? _loader;
    private TimeHandler? _showTimer;
    private bool _inHome;

    protected override void OnEnter(object?[] args)
    {
        _inHome = true;
        GameUpdateMgr.Instance.AddUpdater(DoUpdate);
        var effects = CameraEffectUtils.Instance;
        effects.SetGameCamBlur(0f, 0f, null, BlurEffectType.Blur | BlurEffectType.Gray);
        effects.SetAberration(0f, 0f);
        var lobby = SceneName.LobbyScene.ToString();
        if (SceneManager.ActiveScene.Name == lobby)
        {
            OnActived();
            return;
        }
        Log.Info("进入Home，开始加载场景：" + lobby);
        _loader = new SceneLoader(SceneName.LobbyScene, false);
        _loader.BeginLoad(OnLoading, OnActived);
    }

    private void DoUpdate() { }

    private void OnLoading(float progress)
    {
        Log.Info("加载进度: " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (progress >= 1f) _loader?.Active();
    }

    private void OnActived()
    {
        if (!_inHome) return;
        var audio = AudioManager.Instance;
        audio.PlayBGM(Home_BGM, 1f, 1f, true);
        audio.PlayBSE(Home_BSE, 0.8f, 2f, true);
        UIManager.Instance.CloseView(LoadingPanel);
        _showTimer = GameUpdateMgr.Instance.CreateTimer(ShowDelay, OnShow);
    }

    private void OnShow()
    {
        _showTimer = null;
        var ui = UIManager.Instance;
        ui.OpenView(HomePanel);
        if (stateMachineRunner!.LastState == GameState.GameRoom
            && Account.Instance.AccountSystemData.HasCompleteThreatModel(1)
            && !Preferences.HasKey(Feedback))
            ui.OpenView(FeedbackPanel);
    }

    protected override void OnExit()
    {
        // Home left before its screen came up: neither the lobby's arrival nor the delayed screen may follow.
        _inHome = false;
        _showTimer?.Kill();
        _showTimer = null;
        GameUpdateMgr.Instance.RemoveUpdater(DoUpdate);
        UIManager.Instance.CloseView(HomePanel);
        var audio = AudioManager.Instance;
        audio.StopPlayers(AudioType.BGM, 1f);
        audio.StopPlayers(AudioType.BSE, 1f);
    }
}
