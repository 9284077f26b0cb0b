/*
 * Pays out and displays a won run when the view opens, then waits for one of the buttons.
 * OnOpenView reads the run from RoomManager, fills the labels through RunResultLines, and sends
 * the rewards as events on EventManager instead of changing the account itself. It also leaves the
 * total in _award, which the video callback later sends as a bonus. Leaving and restarting both go
 * through Close before the room changes state.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The victory result: where the run ended, the final boss, and the awards: 魂屑 for the kill (plus the level's
/// first-clear award) and the level's 归尘之魂. A rewarded video pays the 魂屑 award once more.
/// </summary>
[ComponentName("GameSuccessPanel")]
public sealed class GameSuccessPanel : SV_AbstractModule
{
    public const string AdScene = "doubleAward";
    public const string FirstClearText = "首通奖励 + ";

    [BindUIPath("BG/Title")] public Label? title;
    [BindUIPath("BG/Info1")] public Label? info1;
    [BindUIPath("BG/Info2")] public Label? info2;
    [BindUIPath("BG/Info3")] public Label? info3;
    [BindUIPath("BG/Info4")] public Label? info4;
    [BindUIPath("BG/Award")] public Label? awardText;
    [BindUIPath("BG/Energy")] public Label? energyText;
    [BindUIPath("BG/Btns/HomeBtn")] public Button? homeBtn;
    [BindUIPath("BG/Btns/AwardBtn")] public Button? awardBtn;

    /// <summary>
    /// Kill award plus any first-clear award, cut to a whole number; set on opening and read when
    /// the video ends.
    /// </summary>
    private int _award;

    public int Award => _award;

    /// <summary>
    /// The reward events go out on every call, so open this view once per win. Without a room or
    /// run, default configs stand in and the boss name stays empty.
    /// </summary>
    public override void OnOpenView(SV_ViewData? data)
    {
        var room = RoomManager.Instance;
        var run = room?.RoomData;
        var config = run?.GameConstConfig ?? new GameConfig();
        var level = config.levelConfig;
        var boss = run?.GetBossRof(EnemyHeadData.FinalMapIndex);
        RunResultLines.Set(title, RunResultLines.Title);
        RunResultLines.Set(info1, RunResultLines.Day);
        RunResultLines.Set(info2, RunResultLines.PlayerLevel);
        RunResultLines.Set(info3, RunResultLines.Challenges);
        RunResultLines.Set(info4, "领主：" + (boss?.name ?? ""));

        var options = room?.ConstOptions ?? new GameConstOptions();
        float award = options.EnemyAward(2, boss?.quality ?? 0);
        var system = Account.Instance.AccountSystemData;
        var mode = room?.GameModel ?? config.gameModel;
        // First clear means the account has no completion recorded for this ConfigCode; modes
        // other than Story and Threat never count as one.
        bool first = mode switch
        {
            GameModel.Story => !system.HasCompleteStoryModel(config.ConfigCode),
            GameModel.Threat => !system.HasCompleteThreatModel(config.ConfigCode),
            _ => false,
        };
        if (first) award += level.AwardGold;
        // The cast drops the fraction while the label prints the float: a kill award of 30.5 plus
        // 100 for a first clear shows 130.5 and stores 130.
        _award = (int)award;
        RunResultLines.Set(awardText, string.Format(CultureInfo.InvariantCulture, "魂屑奖励：{0} \n", award)
            + "(" + (first ? FirstClearText : "") + "击杀奖励) ");
        RunResultLines.Set(energyText, string.Format(CultureInfo.InvariantCulture, "归尘之魂: <b>+{0}</b>", level.AwardGamePower));
        var bus = EventManager.Instance;
        bus.SendEvent(SystemEventCode.AddGamePower, level.AwardGamePower);
        // Only the first-clear part is sent here; the kill part merely counts towards the label
        // and _award.
        if (first) bus.SendEvent(SystemEventCode.AddGold, level.AwardGold);
        UIManager.Instance.CloseView(UIPanel.GameHubPanel);
    }

    [BindUIButton("BG/Btns/AwardBtn")]
    public void OnClickAward()
    {
        // Disabled before the video starts so a second click cannot request another; a failed
        // video enables it again.
        if (awardBtn != null) awardBtn.Interactable = false;
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, AdScene, ok =>
        {
            if (!ok)
            {
                if (!IsDestroyed && awardBtn != null) awardBtn.Interactable = true;
                return;
            }
            // Sent even if the panel was destroyed during the video; the IsDestroyed checks
            // protect only the button.
            EventManager.Instance.SendEvent(SystemEventCode.AddGold, _award);
            if (!IsDestroyed && awardBtn != null) awardBtn.SceneObject.SetActive(false);
        });
    }

    [BindUIButton("BG/Btns/HomeBtn")]
    public void OnClickHome()
    {
        Close();
        RoomManager.Instance?.ExitRoom();
    }

    /// <summary>A new run of a random threat; other modes say they cannot and lead home.</summary>
    public void Restart()
    {
        if (RoomManager.Instance?.GameModel == GameModel.RandomThreat)
        {
            // Taken before closing, so the new run starts from the same config as the finished
            // one.
            var config = RoomManager.Instance.RoomData?.GameConstConfig;
            Close();
            RoomManager.Instance.RoomFsm?.OpenState(RoomState.RoomStart, config);
            return;
        }
        RunResultLines.Restart(Close);
    }

    private void Close()
    {
        if (!IsDestroyed) ViewConnector?.CloseView();
    }
}
