using Platform;

namespace Game;

/// <summary>
/// The store's real-name certification: the kit must answer 500 before the game is entered; any other answer
/// shows the kit's message and quits on confirmation. Then home, or the first story run for a new account.
/// </summary>
public sealed class StateCertification : StateMachine<GameState>
{
    public const int PassCode = CertificationKit.PassCode;
    public const string FailText = "实名认证模块验证失败！";
    public const string LoadingPanel = "LoadingPanel";
    public const string ChannelKey = "channel";

    public bool useTimeLimit = true;
    public bool usePaymentLimit = true;
    public bool showSwitchAccount = false;

    protected override void OnEnter(object?[] args)
    {
        AnalysisEventMgr.Instance.EventLog("certification", ChannelKey, ChannelName);
        var settings = GameGlobalConfig.Instance;
        CertificationKit.Init(settings.StoreClientId, useTimeLimit, usePaymentLimit, showSwitchAccount, OnMsg, OnException);
        CertificationKit.Start(settings.Channel == GameChannel.MainStore, Account.Instance.UserID);
    }

    private static string ChannelName => GameGlobalConfig.Instance.Channel.ToString();

    /// <summary>The kit's message callback.</summary>
    public void OnMsg(CertificationMessage message)
    {
        if (message.Code == PassCode)
        {
            AnalysisEventMgr.Instance.EventLog("certificationSuccess", ChannelKey, ChannelName);
            // A pass that comes again later (the kit re-checks) must not enter the game a second time.
            if (stateMachineRunner?.CurrentState != GameState.Certification) return;
            CertificationKit.EnterGame();
            EnterGame();
            return;
        }
        AnalysisEventMgr.Instance.EventLog("certificationFail", ChannelKey, ChannelName);
        ShowFailure(message.Description ?? FailText);
    }

    /// <summary>The kit failed outright: the player cannot be certified, so the same notice and quit.</summary>
    public void OnException(string text)
    {
        AnalysisEventMgr.Instance.EventLog("certificationFail", ChannelKey, ChannelName);
        Log.Error("实名认证异常: " + text);
        ShowFailure(FailText);
    }

    private static void ShowFailure(string content)
    {
        if (UIManager.Instance.OpenTip(content, Host.Quit, null) != null) return;
        // No dialog to confirm with: play may not begin, so the game ends here.
        Log.Error(content);
        Host.Quit();
    }

    /// <summary>Home once story level 1 has been won; otherwise the first story run behind the loading screen.</summary>
    public void EnterGame()
    {
        if (Account.Instance.AccountSystemData.HasCompleteStoryModel(1))
        {
            stateMachineRunner!.OpenState(GameState.GameHome);
            return;
        }
        var assets = AssetManager.Instance;
        var level = ConfigAssets.As<GameLevelConfig>(assets.LoadAsset<object>(LevelConfigManager.DefaultStoryPath, true));
        var config = level?.BuildGameConfig();
        assets.UnLoadAsset(LevelConfigManager.DefaultStoryPath, true, true);
        if (config == null)
        {
            // Without the first story there is no first run to start: the home screen is the way into the game.
            Log.Error("首次剧情关卡配置缺失: " + LevelConfigManager.DefaultStoryPath);
            stateMachineRunner!.OpenState(GameState.GameHome);
            return;
        }
        var runner = stateMachineRunner!;
        void StartRun() => runner.OpenState(GameState.GameLoading,
            new SceneLoader(SceneName.GameScene, false), GameState.GameRoom, true, config);
        if (UIManager.Instance.OpenView(LoadingPanel, new SV_ViewData((Action)StartRun)) == null)
        {
            Log.Error("加载界面无法打开: " + LoadingPanel);
            Host.Fail(StateInit.AssetLoadError);
        }
    }

    protected override void OnExit() { }
}
