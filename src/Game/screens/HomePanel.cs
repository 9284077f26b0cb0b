/*
 * Connects the home screen's buttons to other views, to run starts through RunEntry and to a gold
 * gift for a watched video. OnInitView attaches the click listeners once, while handlers marked
 * with BindUIButton are tied to their button by path. Each OnOpenView then redraws what depends on
 * the account: the gift button, the continue button and the gold text. The number of gifts left
 * lives in the account's system data, so the panel itself only remembers whether it was destroyed.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The home screen between runs: gold, new and continued random-threat runs, the daily gold gift against a
/// rewarded video, and the doors to the other meta screens. Runs start behind the loading screen.
/// </summary>
[ComponentName("HomePanel")]
public sealed class HomePanel : SV_AbstractModule
{
    public const string SpecialTip = "注意，审核模式与正常模式区别仅为角色强度不同，为了能更加方便的通关，角色属性更强！点击确定开始游戏";
    public const string FreeGoldScene = "FreeGold";
    public const int FreeGoldAmount = 200;
    public const int NormalPlayerId = 0;
    public const int SpecialPlayerId = 1;

    [BindUIPath("ContinueBtn")] public Button? _continueBtn;
    [BindUIPath("StoreCommunity")] public Button? _storeCommunity;
    [BindUIPath("StoreCommunity/RedPoint")] public SceneObject? _redPoint;
    [BindUIPath("SpecialStartBtn")] public Button? _specialBtn;
    [BindUIPath("Menu/GuideBtn")] public Button? _guideBtn;
    [BindUIPath("Menu/AtlasBtn")] public Button? _atlasBtn;
    [BindUIPath("Menu/ThreatBtn")] public Button? _threatBtn;
    [BindUIPath("OnceStartBtn")] public Button? _onceStartBtn;
    [BindUIPath("Menu/EnhanceBtn")] public Button? _enhanceBtn;
    [BindUIPath("FreeGoldBtn")] public Button? _freeGoldBtn;
    [BindUIPath("WarningTipBtn")] public Button? _worningTipBtn;
    [BindUIPath("DevTools/AdTest1Btn")] public Button? _Adtest1Btn;
    [BindUIPath("DevTools/AdTest2Btn")] public Button? _Adtest2Btn;
    [BindUIPath("Gold/GoldText")] public Label? _goldText;

    /// <summary>
    /// Set once in OnDestroyView and read when a video answer arrives, which can be after the view
    /// is gone.
    /// </summary>
    private bool _destroyed;

    /// <summary>
    /// Prefers the manager this view is connected to and falls back to the global UIManager when
    /// there is no connector.
    /// </summary>
    private SV_Controller Controller => ViewConnector?.viewManager ?? UIManager.Instance;

    public override void OnInitView()
    {
        // Hidden by default; the community button appears, and gets its listener, only when the
        // player is logged in and the channel is MainStore.
        _storeCommunity?.SceneObject.SetActive(false);
        _redPoint?.SetActive(false);
        if (Account.Instance.IsLogin && GameGlobalConfig.Instance.Channel == GameChannel.MainStore)
        {
            _storeCommunity?.SceneObject.SetActive(true);
            _storeCommunity?.OnClick.AddListener(OnClickCommunity);
        }
        _guideBtn?.OnClick.AddListener(OnClickDevGuide);
        _atlasBtn?.OnClick.AddListener(OnClickAtlas);
        _threatBtn?.OnClick.AddListener(OnClickThreat);
        // Shares its handler with the threat button, so both open level selection.
        _onceStartBtn?.OnClick.AddListener(OnClickThreat);
        _enhanceBtn?.OnClick.AddListener(OnClickEnhance);
        _freeGoldBtn?.OnClick.AddListener(OnClickFreeGold);
        _worningTipBtn?.OnClick.AddListener(OnClickWarningTip);
        _Adtest1Btn?.OnClick.AddListener(OnClickAdTest1);
        _Adtest2Btn?.OnClick.AddListener(OnClickAdTest2);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        RefreshFreeGold();
        // Tests for a RandomThreat save, the same model OnContinueBtn passes on, so the button
        // shows only when there is such a run to resume.
        _continueBtn?.SceneObject.SetActive(Account.Instance.AccountGameData.HasGameSaveData(GameModel.RandomThreat));
        _specialBtn?.SceneObject.SetActive(false);
        RefreshInfo(null);
    }

    public override void OnDestroyView() => _destroyed = true;

    /// <summary>
    /// Runs on each OnRefresh event and is also called directly with null by OnOpenView, so it must
    /// not rely on the argument; the gold is read from the account each time.
    /// </summary>
    [BindUIEvent(SystemEventCode.OnRefresh)]
    public void RefreshInfo(EventArg? arg)
    {
        if (_goldText != null)
            _goldText.Text = Account.Instance.GetAssetNumber(AssetType.Gold).ToString(CultureInfo.InvariantCulture);
    }

    // ---- Runs ----

    [BindUIButton("StartBtn")]
    public void OnGameBtn() => StartRun(true, new GameConfig(NormalPlayerId, GameModel.RandomThreat));

    /// <summary>
    /// The run starts only from the confirm callback; it differs from a normal start in the player
    /// id, 1 instead of 0.
    /// </summary>
    [BindUIButton("SpecialStartBtn")]
    public void OnSpecialGameBtn() =>
        Controller.OpenTip(SpecialTip, () => StartRun(true, new GameConfig(SpecialPlayerId, GameModel.RandomThreat)), null);

    /// <summary>
    /// Passes false for a new run, and a configuration that names only the game model, with no
    /// player id.
    /// </summary>
    [BindUIButton("ContinueBtn")]
    public void OnContinueBtn() => StartRun(false, new GameConfig(GameModel.RandomThreat));

    private static void StartRun(bool isNewRun, GameConfig config) => RunEntry.Start(isNewRun, config);

    // ---- Other screens ----

    [BindUIButton("SettingBtn")]
    public void OnSettingBtn() => Controller.OpenView(UIPanel.SettingPanel);

    [BindUIButton("TipBtn")]
    public void OnTipBtn() => Controller.OpenView(UIPanel.AboutPanel);

    public void OnClickDevGuide() => Controller.OpenView(UIPanel.DevGuideTipPanel);

    public void OnClickAtlas() => Controller.OpenView(UIPanel.HandBookPanel);

    public void OnClickThreat() => Controller.OpenView(UIPanel.LevelSelectPanel);

    public void OnClickEnhance() => Controller.OpenView(UIPanel.EnhancePanel);

    public void OnClickWarningTip() => Controller.OpenView(UIPanel.WarningTipPanel);

    public void OnClickCommunity() => _redPoint?.SetActive(false);

    public void OnClickAdTest1() => CameraImpulseUtils.Instance.UniformImpulseCamera(1.5f, 1f, 1f, 0f);

    public void OnClickAdTest2() =>
        CameraImpulseUtils.Instance.SampleImpulseCamera(1.5f, new Vector3(0f, -1f, 0f), 1f, ImpulseType.Dissipating, ImpulseShape.Bump);

    // ---- Daily gold gift ----

    private static PeriodicityNumber FreeGoldCount => Account.Instance.AccountSystemData.FreeGoldCount;

    /// <summary>
    /// Reads the count again at the click, because it may have changed since the button was drawn.
    /// At zero or below no video plays and the refresh hides the button.
    /// </summary>
    public void OnClickFreeGold()
    {
        if (FreeGoldCount.Read() <= 0)
        {
            RefreshFreeGold();
            return;
        }
        // Hidden while the video plays: one video, one gift.
        _freeGoldBtn?.SceneObject.SetActive(false);
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, FreeGoldScene, OnFreeGoldResult);
    }

    /// <summary>
    /// Completes the gift once the video has answered. With a count of 1, success writes 0, sends
    /// 200 gold and leaves the button hidden; a failure keeps the 1, so the button comes back for
    /// another try.
    /// </summary>
    private void OnFreeGoldResult(bool success)
    {
        var count = FreeGoldCount;
        // The day's gift is given once, however many answers come.
        if (success && count.Read() > 0)
        {
            // The count drops before the gold is sent and the save comes last, so the lowered
            // count is what gets stored.
            count.Write(count.Read() - 1);
            EventManager.Instance.SendEvent(SystemEventCode.AddGold, FreeGoldAmount);
            Account.Instance.Save(SaveData.System);
        }
        // Only the redraw depends on the view still existing; a gift earned by the video is
        // granted even after the panel was destroyed.
        if (!_destroyed) RefreshFreeGold();
    }

    /// <summary>
    /// The one rule for the gift button's visibility, used on opening, on a click with nothing left
    /// and after a video.
    /// </summary>
    private void RefreshFreeGold() => _freeGoldBtn?.SceneObject.SetActive(FreeGoldCount.Read() > 0);
}
