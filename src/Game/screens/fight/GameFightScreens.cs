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

    public void OpenLottery(IList items, Action onClose, int poolId)
    {
        if (UI.Config == null || !UI.Config.ContainsKey(LotteryTable) || UI.OpenView(LotteryTable, new SV_ViewData(items, onClose, poolId)) == null)
        {
            Log.Error("战利品界面无法打开: " + LotteryTable);
            onClose();
        }
    }

    public void LoadFightObjects() => GamePoolManager.Instance.LoadPoolObjects(RoomFight.FightObjectGroup, RoomFight.FightObjectGroup);

    public void ReleaseFightObjects() => GamePoolManager.Instance.KillForGroup(RoomFight.FightObjectGroup);
}
