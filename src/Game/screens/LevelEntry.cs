using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// What the entry into a threat level under way has taken from the account: the 魂屑 paid at the paid-entry
/// dialog and the 归尘之魂 taken when the gauge ran down. A start that fails after that gives both back.
/// </summary>
public static class LevelEntry
{
    public static int PendingGold { get; private set; }
    public static int PendingPower { get; private set; }

    public static void GoldPaid(int price) => PendingGold += Math.Max(price, 0);

    public static void PowerTaken(int amount) => PendingPower += Math.Max(amount, 0);

    /// <summary>The run is on its way: what was taken stays taken.</summary>
    public static void Settle()
    {
        PendingGold = 0;
        PendingPower = 0;
    }

    /// <summary>The entry did not happen: logs why, gives back the energy and the gold and saves.</summary>
    public static void Refund(string reason)
    {
        int gold = PendingGold, power = PendingPower;
        Settle();
        Log.Error(string.Format(CultureInfo.InvariantCulture, "进入关卡失败：{0}；退还归尘之魂 {1}、魂屑 {2}", reason, power, gold));
        if (power > 0) Account.Instance.AccountGameData.GamePlayPower.Add(power);
        if (gold > 0) EventManager.Instance.SendEvent(SystemEventCode.AddGold, gold);
        Account.Instance.Save();
    }
}
