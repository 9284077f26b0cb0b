using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// One threat level on level selection: its name, description, first-win 魂屑 and 归尘之魂 cost, locked until the
/// level below it has been won. A tap asks to enter it for energy, or for gold or a video when the energy is short.
/// </summary>
[ComponentName("LevelSelectItem")]
public sealed class LevelSelectItem : ScrollCellLogic
{
    public const string ClearSaveTip = "新的游戏会导致存档被清除，是否要开启新的游戏？";
    public const string UsePowerTip = "是否消耗<b>{0} 归尘之魂</b> 传送至指定区域？";

    [BindUIPath("Title")] public Label? _title;
    [BindUIPath("Desc")] public Label? _desc;
    [BindUIPath("Award/Text")] public Label? _award;
    [BindUIPath("Power/Text")] public Label? _power;
    [BindUIPath("Lock")] public SceneObject? _mask;
    [BindUIPath("AwardTip")] public SceneObject? _awardTip;
    [BindUIPath("Btn")] public Button? _btn;

    private int _awardGold;
    private GameConfig? _config;

    /// <summary>The run configuration of the level shown.</summary>
    public GameConfig? Config => _config;

    private static SV_Controller Views => UIManager.Instance;

    public override void OnInit()
    {
        UIBindings.BindFields(this, SceneObject);
        _btn?.OnClick.AddListener(OnClickBtn);
    }

    public override void OnUpdateData(object item)
    {
        if (item is not GameLevelConfig level || level.BaseInfo == null) return;
        var info = level.BaseInfo;
        var system = Account.Instance.AccountSystemData;
        _awardGold = info.AwardGold;
        _config = level.BuildGameConfig();
        bool won = system.HasCompleteThreatModel(info.Code);
        SetText(_title, info.Name ?? "");
        SetText(_desc, info.Desc ?? "");
        SetText(_award, won ? "0" : Text(_awardGold));
        SetText(_power, "-" + Text(info.GamePower));
        _mask?.SetActive(!system.HasShowThreatModel(info.Code));
        _awardTip?.SetActive(!won);
    }

    public override void OnUpdatePosition(float position) { }

    public void OnClickBtn()
    {
        if (_config == null) return;
        AudioManager.Instance.PlayBtnSound();
        if (Account.Instance.AccountGameData.HasGameSaveData(GameModel.Threat))
            Views.OpenTip(ClearSaveTip, OnJoinGame, () => { });
        else OnJoinGame();
    }

    /// <summary>Asks for the entry: for the level's energy, or through the paid-entry dialog when the energy is short.</summary>
    public void OnJoinGame()
    {
        var config = _config;
        if (config == null) return;
        int cost = config.levelConfig?.GamePower ?? 0;
        void Enter() => EventManager.Instance.SendEvent(GameEventCode.OnJoinThreatLevel, config);
        if (Account.Instance.AccountGameData.GamePlayPower.Read() < cost)
        {
            Views.OpenView(UIPanel.SpecialJoinTipPanel, new SV_ViewData(cost, (Action)(() => { }), (Action)Enter));
            return;
        }
        Views.OpenTip(string.Format(CultureInfo.InvariantCulture, UsePowerTip, cost), Enter, () => { });
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
