using System.Globalization;
using Platform;

namespace Game;

/// <summary>The lines both result screens open with, read from the run record.</summary>
public static class RunResultLines
{
    public static string Title => Room?.RoomData?.GameConstConfig.levelConfig.Name ?? "";

    public static string Day
    {
        get
        {
            var room = Room;
            var run = room?.RoomData;
            if (room == null || run == null) return "";
            int map = room.MapController?.CurMapIndex ?? run.CurMapChunkID;
            return string.Format(CultureInfo.InvariantCulture, "第{0}天 {1} {2}", run.CurGameCycle, WeatherSystem.Instance.GetWeather(),
                room.GetMapRof(map)?.Name ?? "");
        }
    }

    public static string PlayerLevel => string.Format(CultureInfo.InvariantCulture, "玩家等级: {0}", Room?.PlayerActor?.Level ?? 0);

    public static string Challenges =>
        string.Format(CultureInfo.InvariantCulture, "累计挑战敌人: {0} 次", Room?.RoomData?.TotalChallengeCount ?? 0);

    private static RoomManager? Room => RoomManager.Instance;

    public static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// A new run of the same configuration behind the loading screen; only random-threat runs restart, other modes
    /// say so and lead home.
    /// </summary>
    public static void Restart(Action closeScreen)
    {
        var room = RoomManager.Instance;
        if (room?.GameModel != GameModel.RandomThreat)
        {
            UIManager.Instance.OpenTip(OverPanel.NoRestartTip, () =>
            {
                closeScreen();
                RoomManager.Instance?.ExitRoom();
            }, null);
            return;
        }
        var config = room.RoomData?.GameConstConfig;
        UIManager.Instance.OpenView(UIPanel.LoadingPanel, new SV_ViewData((Action)(() =>
        {
            closeScreen();
            RoomManager.Instance?.RoomFsm?.OpenState(RoomState.RoomStart, config);
            UIManager.Instance.CloseView(UIPanel.LoadingPanel);
        })));
    }
}

/// <summary>
/// The defeat result: where and how far the run came, and the way on (a new run of a random threat, home, or
/// quit). The screen blurs its colours while it shows; an interstitial may play as it opens.
/// </summary>
[ComponentName("OverPanel")]
public sealed class OverPanel : SV_AbstractModule
{
    public const string NoRestartTip = "当前模式无法重新开始，点击回到主页!";
    public const string InterstitialScene = "GameEndInteraction";
    public const float InterstitialRate = 0.2f;

    [BindUIPath("BG/Title")] public Label? title;
    [BindUIPath("BG/Info1")] public Label? info1;
    [BindUIPath("BG/Info2")] public Label? info2;
    [BindUIPath("BG/Info3")] public Label? info3;
    [BindUIPath("BG/OverBtns")] public SceneObject? overBtns;
    [BindUIPath("BG/ReviveArea")] public SceneObject? reviveArea;

    /// <summary>The build's channel; tests set another.</summary>
    public static Func<GameChannel> Channel { get; set; } = () => GameGlobalConfig.Instance.Channel;

    public override void OnOpenView(SV_ViewData? data)
    {
        CameraEffectUtils.Instance.SetAberration(1f, 2f);
        RunResultLines.Set(title, RunResultLines.Title);
        RunResultLines.Set(info1, RunResultLines.Day);
        RunResultLines.Set(info2, RunResultLines.PlayerLevel);
        RunResultLines.Set(info3, RunResultLines.Challenges);
        foreach (var o in new[] { info1?.SceneObject, info2?.SceneObject, info3?.SceneObject, overBtns }) Show(o, true);
        Show(reviveArea, false);
        if (ShouldPlayInterstitial()) ADManager.Instance.AsyncPlayAD(AD_Type.Interaction, InterstitialScene, null);
    }

    /// <summary>Channel Private, or one roll in five elsewhere; only while a revive was still possible and after the first threat level was won.</summary>
    public static bool ShouldPlayInterstitial()
    {
        var room = RoomManager.Instance;
        bool channel = Channel() == GameChannel.Private || RandomUtils.IsRate(InterstitialRate, RandomGroup.System);
        if (!channel) return false;
        bool canRevive = room != null && room.ConstOptions.CanRevive(room.RoomData?.CurReviveCount ?? 0);
        return canRevive && Account.Instance.AccountSystemData.HasCompleteThreatModel(1);
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (SceneObject.IsAlive(o)) o!.SetActive(shown);
    }

    [BindUIButton("BG/OverBtns/RestartBtn")]
    public void OnClickRestart() => RunResultLines.Restart(Close);

    [BindUIButton("BG/OverBtns/HomeBtn")]
    public void OnClickHome()
    {
        Close();
        RoomManager.Instance?.ExitRoom();
    }

    [BindUIButton("BG/OverBtns/ExitGame")]
    public void OnClickExit() => Host.Quit();

    [BindUIButton("BG/ReviveArea/ReviveBtn")]
    public void OnClickRevive() { }

    private void Close()
    {
        if (!IsDestroyed) ViewConnector?.CloseView();
    }

    public override void OnCloseView() => CameraEffectUtils.Instance.SetAberration(0f, 0.5f);
}
