using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Level selection: the threat levels, the day's 归尘之魂 with its daily renewal and the urn's growth, a free refill
/// against a video when the energy runs low, and the way back into a stored threat run. Entering a level runs the
/// gauge down, takes the level's energy when it has, and starts the run behind the loading screen.
/// </summary>
[ComponentName("LevelSelectPanel")]
public sealed class LevelSelectPanel : SV_AbstractModule
{
    public const int PowerLimitCap = 500;
    public const float GrowthFactor = 0.5f;
    public const int LowPowerThreshold = 20;
    public const float JoinDelay = 0.5f;
    public const string GrowthTip = "昨日消耗归尘之魂{0},你的归尘之壶上限得到了提高！";
    public const string FreePowerScene = "FreeGamePower";
    public const string JoinGameEvent = "JoinGame";
    public const string ThreatFolder = "Config/LevelConfig/Threat";

    [BindUIPath("List")] public ScrollController? _controller;
    [BindUIPath("ContinueBtn")] public Button? _continueBtn;
    [BindUIPath("ContinueBtn/Text")] public Label? _continueText;
    [BindUIPath("PowerHub")] public GamePowerHub? _powerHub;
    [BindUIPath("Mask")] public SceneObject? _mask;
    [BindUIPath("PowerHub/FreePowerBtn")] public Button? _freePowerBtn;
    [BindUIPath("CloseBtn")] public Button? _closeBtn;

    private GameConfig? _gameConfig;
    private List<GameLevelConfig> _levels = new();
    private bool _joining;
    private bool _destroyed;

    /// <summary>The levels listed, in the catalogue's order.</summary>
    public IReadOnlyList<GameLevelConfig> Levels => _levels;

    private static AccountGameData GameData => Account.Instance.AccountGameData;
    private static PeriodicityNumber Power => GameData.GamePlayPower;
    private static SV_Controller Views => UIManager.Instance;

    public override void OnInitView()
    {
        _continueBtn?.OnClick.AddListener(OnClickContinueBtn);
        _freePowerBtn?.OnClick.AddListener(OnClickFreeGamePower);
        _closeBtn?.OnClick.AddListener(OnClickClose);
        _powerHub?.Init(Power.Read(), GameData.GamePlayPowerLimit);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _joining = false;
        RenewPower(Account.Instance.AccountSystemData.GetSystemTime(), (text, ok) => Views.OpenTip(text, ok, null), OnRenewed);
        RefreshFreePowerBtn();
        _mask?.SetActive(false);
        LoadLevels();
        RefreshContinue();
    }

    public override void OnCloseView() => AssetManager.Instance.UnLoadAssets(ThreatFolder, true, true);

    public override void OnDestroyView() => _destroyed = true;

    // ---------------------------------------------------------------- daily energy

    /// <summary>
    /// The once-a-day renewal: when the energy was last re-set before today, the urn grows by half of yesterday's
    /// use (up to 500; while below the cap the player is told first and the growth waits for the confirmation),
    /// then the energy is re-set to the limit, today's date stored and the Game group saved; <paramref name="done"/>
    /// follows each completed renewal.
    /// </summary>
    public static void RenewPower(DateTime now, Action<string, Action> notice, Action? done)
    {
        var game = GameData;
        if (game.GamePlayPower.IsToday(now)) return;
        int limit = game.GamePlayPowerLimit;
        int used = limit - game.GamePlayPower.Read();
        int growth = (int)(used * GrowthFactor);
        void Reset()
        {
            game.GamePlayPower.CheckTime(now, game.GamePlayPowerLimit);
            Account.Instance.Save(SaveData.Game);
            done?.Invoke();
        }
        if (used <= 0)
        {
            Reset();
            return;
        }
        if (limit < PowerLimitCap)
        {
            notice(string.Format(CultureInfo.InvariantCulture, GrowthTip, used), () =>
            {
                game.GamePlayPowerLimit = Math.Min(game.GamePlayPowerLimit + growth, PowerLimitCap);
                Reset();
            });
            return;
        }
        game.GamePlayPowerLimit = Math.Min(limit + growth, PowerLimitCap);
        Reset();
    }

    private void OnRenewed()
    {
        if (_destroyed) return;
        _powerHub?.Init(Power.Read(), GameData.GamePlayPowerLimit);
        _freePowerBtn?.SceneObject.SetActive(false);
    }

    private void RefreshFreePowerBtn() =>
        _freePowerBtn?.SceneObject.SetActive(Account.Instance.AccountSystemData.FreeGamePowerCount.Read() > 0 && Power.Read() <= LowPowerThreshold);

    public void OnClickFreeGamePower()
    {
        _freePowerBtn?.SceneObject.SetActive(false);
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, FreePowerScene, success =>
        {
            if (success)
            {
                var count = Account.Instance.AccountSystemData.FreeGamePowerCount;
                Power.Write(GameData.GamePlayPowerLimit);
                count.Write(Math.Max(count.Read() - 1, 0));
                Account.Instance.Save();
                if (!_destroyed) _powerHub?.RefreshValue(Power.Read());
            }
            if (!_destroyed) RefreshFreePowerBtn();
        });
    }

    // ---------------------------------------------------------------- levels

    private void LoadLevels()
    {
        _levels = new List<GameLevelConfig>();
        foreach (var asset in AssetManager.Instance.LoadAssets<object>(AssetManager.ResRootPath + ThreatFolder) ?? new List<object>())
        {
            var level = ConfigAssets.As<GameLevelConfig>(asset);
            if (level?.BaseInfo != null) _levels.Add(level);
            else Log.Error("威胁关卡配置无效：" + asset);
        }
        _controller?.Init();
        _controller?.UpdateScroll(_levels.Cast<object>().ToList());
    }

    private void RefreshContinue()
    {
        _gameConfig = GameData.HasGameSaveData(GameModel.Threat) ? GameData.GetGameSaveConfig(GameModel.Threat) : null;
        _continueBtn?.SceneObject.SetActive(_gameConfig != null);
        if (_gameConfig != null && _continueText != null)
            _continueText.Text = LevelConfigManager.Instance.GetConfig(GameModel.Threat, _gameConfig.ConfigCode)?.Name ?? "";
    }

    public void OnClickContinueBtn()
    {
        var config = _gameConfig;
        if (config == null || _joining) return;
        _joining = true;
        AudioManager.Instance.PlayBtnSound();
        RunEntry.Start(false, config);
        ViewConnector?.CloseView();
    }

    public void OnClickClose()
    {
        if (_joining) return;
        ViewConnector?.CloseView();
    }

    // ---------------------------------------------------------------- entering a level

    /// <summary>The entry: position 0 is the run configuration of the level.</summary>
    [BindUIEvent(GameEventCode.OnJoinThreatLevel)]
    public void OnJoinGame(EventArg? arg)
    {
        var config = arg != null && arg.IsNotNull(0) ? arg.GetValue<GameConfig>(0) : null;
        if (config == null)
        {
            LevelEntry.Refund("没有关卡配置");
            return;
        }
        // One entry at a time: a second request while the gauge runs takes nothing.
        if (_joining) return;
        _joining = true;
        _mask?.SetActive(true);
        GameUpdateMgr.Instance.CreateTimer(SceneObject, JoinDelay, () => JoinGameAnim(config), null);
    }

    private void JoinGameAnim(GameConfig config)
    {
        int cost = config.levelConfig?.GamePower ?? 0;
        if (_powerHub != null) _powerHub.OverlyValue(cost, () => OnGaugeEnd(config));
        else OnGaugeEnd(config);
    }

    private void OnGaugeEnd(GameConfig config)
    {
        var info = config.levelConfig ?? new GameLevelBaseInfo();
        int before = Power.Read();
        Power.Add(-info.GamePower);
        LevelEntry.PowerTaken(before - Power.Read());
        Account.Instance.Save(SaveData.Game);
        AnalysisEventMgr.Instance.EventLog(JoinGameEvent, "gameCode", info.Name);

        void Load()
        {
            try
            {
                RunEntry.RequestLoading(RunEntry.LoadingArgs(true, config));
                LevelEntry.Settle();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Views.CloseView(UIPanel.LoadingPanel);
                LevelEntry.Refund(info.Name + "：" + e.Message);
            }
        }
        if (Views.OpenView(UIPanel.LoadingPanel, new SV_ViewData((Action)Load, true)) == null)
        {
            Log.Error("加载界面无法打开: " + UIPanel.LoadingPanel);
            Load();
        }
        ViewConnector?.CloseView();
        // A screen without a base camera (the lobby has none) has nothing to shake.
        if ((CameraGroup.Instance?.GetCamera(CameraType.Base) ?? Camera.ByRole(nameof(CameraType.Base)) ?? Camera.Main) != null)
            CameraImpulseUtils.Instance.UniformImpulseCamera(1f, 1f, 0.5f, 0f);
    }
}
