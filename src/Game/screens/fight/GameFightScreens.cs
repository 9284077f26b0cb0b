using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The battle's screens on the main UI root: "FightPanel", "LotteryPanel" and the pooled floating texts of the
/// group "FightObject". A screen that cannot open is logged and stood in for, so that the battle still ends.
/// </summary>
public sealed class GameFightScreens : IFightScreens
{
    public const string LotteryTable = "LotteryPanel";

    /// <summary>Makes the battle use the game's screens.</summary>
    public static void Install() => FightScreens.Current = new GameFightScreens();

    private static SV_Controller UI => UIManager.Instance;

    public void CloseView(string name) => UI.CloseView(name);

    public IFightPanel OpenFightPanel(Action onFightInit, bool leaveAllowed)
    {
        var view = UI.OpenView(FightPanel.Table, new SV_ViewData(onFightInit, leaveAllowed));
        var panel = view?.SceneObject.GetComponent<FightPanel>();
        if (panel != null) return panel;
        Log.Error("战斗界面无法打开: " + FightPanel.Table);
        var stand = new HeadlessFightPanel();
        onFightInit();
        return stand;
    }

    /// <summary>
    /// The drops screen grants the items as it opens. When it cannot open, the items are granted here, the fault
    /// is logged and the battle goes on, so the drops are neither lost nor granted twice.
    /// </summary>
    public void OpenLottery(IList items, Action onClose, int poolId)
    {
        var view = UI.Config != null && UI.Config.ContainsKey(LotteryTable)
            ? UI.OpenView(LotteryTable, new SV_ViewData(items, onClose, poolId))
            : null;
        if (view != null && view.SceneObject.GetComponent<LotteryPanel>() != null) return;
        if (view != null) UI.CloseView(LotteryTable);
        Log.Error("战利品界面无法打开: " + LotteryTable);
        LotteryPanel.GrantItems(items);
        onClose();
    }

    public void LoadFightObjects() => GamePoolManager.Instance.LoadPoolObjects(RoomFight.FightObjectGroup, RoomFight.FightObjectGroup);

    public void ReleaseFightObjects() => GamePoolManager.Instance.KillForGroup(RoomFight.FightObjectGroup);
}
