using Platform;

namespace Game;

/// <summary>
/// Start-up: brings assets, the account, the init scene, the managers and the outside services up in a fixed
/// order, each step started by the end of the one before, then hands over to login.
/// </summary>
public sealed class StateInit : StateMachine<GameState>
{
    public const string ADConfigPath = "ADConfig";
    public const string FontsAndMaterials = "Fonts & Materials/";
    public const string AssetLoadError = "资源文件无法加载！";

    private SceneLoader? _sceneLoader;
    private readonly List<string> _steps = new();

    /// <summary>The start-up steps taken, in order.</summary>
    public IReadOnlyList<string> Steps => _steps;

    public SceneLoader? SceneLoader => _sceneLoader;

    protected override void OnEnter(object?[] args)
    {
        Step("ResetGameCamBlur");
        CameraEffectUtils.Instance.SetGameCamBlur(0f, 0f, null, BlurEffectType.Blur | BlurEffectType.Gray);
        if (args.Length > 0 && args[0] is true)
        {
            AssetInit();
            return;
        }
        Step("CheckLoadAsset");
        GameManager.Instance.CheckLoadAsset(AssetInit);
    }

    /// <summary>Opens the container and starts the asset layer; without a readable container the game quits.</summary>
    public void AssetInit()
    {
        Step("AssetInit");
        var path = GameManager.Instance.AssetPath + Versions.VFSDataname;
        // A damaged container is replaced by the packaged one; without a good one the start cannot go on.
        var catalog = GameManager.Instance.AssetPath + Versions.ActiveFileCatalog;
        if (!File.Exists(path) || !Versions.LoadDisk(path) || !Versions.DiskMatchesCatalog(catalog))
        {
            if (!GameManager.Instance.RepairAssets() || !Versions.LoadDisk(path))
            {
                Quit();
                return;
            }
        }
        Assets.runtimeMode = true;
        ConfigAssets.Register();
        Assets.Initialize(ok =>
        {
            if (!ok)
            {
                Quit();
                return;
            }
            SceneInit();
        });
    }

    private void Quit()
    {
        Step("Quit");
        Host.Fail(AssetLoadError);
    }

    /// <summary>Asset manager and account, then the network time.</summary>
    public void SceneInit()
    {
        Step("SceneInit");
        AssetManager.Instance.Rouse();
        Step("Account");
        var account = Account.Instance;
        Step("RefreshTime");
        account.RefreshTime(LoadInitScene);
    }

    private void LoadInitScene()
    {
        Step("InitScene");
        _sceneLoader = new SceneLoader(SceneName.InitScene, true);
        _sceneLoader.BeginLoad(null, ManagerInit);
    }

    /// <summary>The managers, in a fixed order, once the init scene with its canvases is active.</summary>
    public void ManagerInit()
    {
        Step("ManagerInit");
        CameraEffectUtils.Instance.SetAberration(0f, 0f);
        Step("SetFPS");
        GameQualitySettings.SetFPS(90);
        Step(FontsAndMaterials);
        BuiltinResources.LoadAll<object>(FontsAndMaterials);
        Log.Info("初始化系统模块");
        Step("RofManager");
        RofManager.Instance.InitMgr();
        Step("UIManager");
        UIManager.Instance.ResetConfig(new SV_AddressabelConfig());
        Step("GamePoolManager");
        GamePoolManager.Instance.Rouse();
        Step("PelvraDriveComponentSinge");
        _ = PelvraDriveComponentSinge.Instance;
        Step("AudioManager");
        AudioManager.Instance.Init(new AudioSourceHandler(AudioManager._AUDIO_Path));
        Step("SystemScript");
        GameManager.Instance.ActiveSystemScript();
        Step("OldDataCheck");
        Account.Instance.AccountSystemData.OldDataCheck();
        Log.Info("系统初始化完毕");
        ThirdPartyMgrInit();
    }

    /// <summary>Analytics, then ads; then login.</summary>
    public void ThirdPartyMgrInit()
    {
        Step("ThirdPartyMgrInit");
        Step("AnalysisEventMgr");
        AnalysisEventMgr.Instance.Rouse();
        Step("ADConfig");
        var adConfig = ADConfig.LoadBuiltIn();
        Step("NetworkAdController");
        var controller = new NetworkAdController();
        controller.SetListener(GameManager.SetAdMask, AnalysisEventMgr.Instance.EventLog);
        Step("ADManager");
        if (adConfig != null)
            ADManager.Instance.Init(null, Account.Instance.UserID, adConfig, controller, [GameGlobalConfig.Instance.Channel.ToString()]);
        else
            Log.Error("广告配置缺失: " + ADConfigPath);
        Log.Info("三方系统初始化完毕");
        OnInited();
    }

    public void OnInited()
    {
        Step("GameLogin");
        stateMachineRunner!.OpenState(GameState.GameLogin);
    }

    protected override void OnExit() { }

    private void Step(string name) => _steps.Add(name);
}
