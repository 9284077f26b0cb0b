using System.Globalization;
using Platform;

namespace Game;

// Items, equipment, trades and the shops of the map buttons. Prices are minutes of run time.
public sealed partial class RoomScripts
{
    public const string RecoveryPanel = "RecoveryPanel";
    public const string ExchangePanel = "ExchangePanel";
    public const string PotteryShopPanel = "PotteryShopPanel";
    public const string UseItemLog = "玩家使用了道具 ";
    public const string GetItemTip = "获得 [{0}] {1}x{2}";
    public const string ExchangeLog = "奖券数量：{0} , 时间消耗：{1} 分钟({2} 天)";
    public const string WearLog = "装备: {0} 耐久度下降 {1} , 剩余耐久度: {2}";
    public const string BrokenTip = " <color=red>已破坏！</color>";
    public const string WornTip = " 已经破损不堪了";

    /// <summary>The sale screen.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_Recovery)]
    private void OpenRecovery(EventArg arg) => UI.OpenView(RecoveryPanel);

    /// <summary>The screen that trades time for fate stones.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_Exchange)]
    private void OpenExchange(EventArg arg) => UI.OpenView(ExchangePanel);

    /// <summary>[bag, pool id, price per draw in days]: the pottery shop.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_PotteryShop)]
    private void PotteryShop(EventArg arg) => OpenShop(arg);

    [BindUIEvent(GameEventCode.ButtonAction_BoxShop)]
    private void BoxShop(EventArg arg) => OpenShop(arg);

    [BindUIEvent(GameEventCode.ButtonAction_RuneShop)]
    private void RuneShop(EventArg arg) => OpenShop(arg);

    private static void OpenShop(EventArg arg) => UI.OpenView(PotteryShopPanel, new SV_ViewData(arg.GetValue<int>(1), Real(arg, 2)));

    [BindUIEvent(GameEventCode.ItemLottery)]
    private void ItemLottery(EventArg arg) { }

    /// <summary>[held consumable]: one is used up and its effects applied; time goes through the clock.</summary>
    [BindUIEvent(GameEventCode.UseItem)]
    private void UseItem(EventArg arg)
    {
        var held = arg.GetValue<ItemData?>(0);
        var player = Player;
        if (held == null || player == null) return;
        if (held.GetRofData() is not ItemExpendable row)
        {
            Log.Error("只有消耗品可以使用：" + Text(held.ID));
            return;
        }
        if (!PackageManager.Instance.RemoveItem(held, 1)) return;
        player.AddHpLimit(row.OverlyHpLimit);
        player.AddHp(row.OverlyHp + (int)(row.OverlyHpPercent * 0.01 * player.HPLimit));
        player.AddPowerLimit(row.OverlyPowerLimit);
        player.AddPower(row.OverlyPower);
        player.RefreshInfo();
        if (row.OverlyTime != 0) Bus.SendEvent(GameEventCode.OverlayTime, (float)row.OverlyTime);
        Room?.Log(LogType.Normal, UseItemLog + ItemUtils.GetColorText(row.Name, row.Quality));
        AnalysisEventMgr.Instance.EventLog("UseItem", "itemCode", row.ID);
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>[item, count, optional show tip]: the items go into the inventory, with a notice unless told otherwise.</summary>
    [BindUIEvent(GameEventCode.GetItem)]
    private void GetItem(EventArg arg)
    {
        var row = arg.GetValue<ItemRow?>(0);
        int count = arg.GetValue<int>(1);
        if (row == null)
        {
            Log.Error("获得物品：没有给出物品");
            return;
        }
        PackageManager.Instance.AddItem(row, count);
        bool show = arg.Count != 3 || arg.GetValue<bool>(2);
        // Nothing was added for a count below 1: nothing to announce.
        if (show && count >= 1)
            UI.OpenLogTip(string.Format(CultureInfo.InvariantCulture, GetItemTip, ItemUtils.GetItemTypeName(row.Type), ItemUtils.GetItemText(row), count));
    }

    /// <summary>[held piece]: worn in its slot; the piece worn there before goes back into the inventory.</summary>
    [BindUIEvent(GameEventCode.LoadEquipment)]
    private void LoadEquipment(EventArg arg)
    {
        var piece = arg.GetValue<ItemData?>(0);
        var run = Run;
        if (piece == null || run == null) return;
        AnalysisEventMgr.Instance.EventLog("LoadEquipment", "equipCode", piece.ID);
        if (piece.GetRofData() is not ItemEquipment row)
        {
            Log.Error("不是装备，无法穿戴：" + Text(piece.ID));
            return;
        }
        var slot = row.EquipmentType;
        if (run.PlayerEquipment.TryGetValue(slot, out var worn) && worn != null)
            Bus.SendEvent(GameEventCode.UnloadEquipment, worn);
        run.PlayerEquipment[slot] = piece;
        Player?.RefreshEquipmentExpendHp();
        PackageManager.Instance.RemoveEquipmentItem(piece);
    }

    /// <summary>[piece]: its slot is emptied and the piece that was worn there goes back into the inventory.</summary>
    [BindUIEvent(GameEventCode.UnloadEquipment)]
    private void UnloadEquipment(EventArg arg)
    {
        var piece = arg.GetValue<ItemData?>(0);
        var run = Run;
        if (piece == null || run == null) return;
        AnalysisEventMgr.Instance.EventLog("UnLoadEquipment", "equipCode", piece.ID);
        if (piece.GetRofData() is not ItemEquipment row) return;
        int i = run.PlayerEquipment.Keys.IndexOf(row.EquipmentType);
        if (i < 0) return;
        var worn = run.PlayerEquipment.Values[i];
        run.PlayerEquipment.RemoveAt(i);
        Player?.RefreshEquipmentExpendHp();
        // The piece that leaves the slot is the one that was worn, whichever record the sender held.
        if (worn != null) PackageManager.Instance.AddEquipmentItem(worn);
    }

    /// <summary>[held record, count]: sold for its sale value in minutes, when that many are held.</summary>
    [BindUIEvent(GameEventCode.RecoveryItem)]
    private void RecoveryItem(EventArg arg)
    {
        var held = arg.GetValue<ItemData?>(0);
        int count = arg.GetValue<int>(1);
        if (held == null) return;
        float unit = ItemUtils.GetItemPriceOut(held);
        if (PackageManager.Instance.RemoveItem(held, count)) Bus.SendEvent(GameEventCode.OverlayTime, unit * count);
    }

    /// <summary>[fate stones, days]: the days are paid off the clock, then the stones are granted.</summary>
    [BindUIEvent(GameEventCode.ExchangeTime)]
    private void ExchangeTime(EventArg arg)
    {
        int stones = arg.GetValue<int>(0);
        float minutes = Real(arg, 1) * 24f * 60f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, ExchangeLog, stones, Text(minutes), Text(minutes / 1440f)));
        TimeManager.Instance.OverlyTime(-minutes, 0.5f, _ => Bus.SendEvent(GameEventCode.OverlayRaffle, stones));
    }

    /// <summary>
    /// [enemy level, enemy quality, fought to the end]: every worn piece loses level × (quality + 1)
    /// durability; a Normal or Rare piece breaks at 0 and is warned about below a fifth.
    /// </summary>
    [BindUIEvent(GameEventCode.CheckEquipmentDurability)]
    private void CheckEquipmentDurability(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        int wear = arg.GetValue<int>(0) * ((int)arg.GetValue<ItemQuality>(1) + 1);
        var worn = run.PlayerEquipment;
        for (int i = worn.Count - 1; i >= 0; i--)
        {
            var piece = worn.Values[i];
            if (piece == null) continue;
            piece.Durability = Math.Max(piece.Durability - wear, 0);
            var row = piece.GetRofData();
            string name = row == null ? Text(piece.ID) : ItemUtils.GetItemText(row);
            Log.Info(string.Format(CultureInfo.InvariantCulture, WearLog, row?.Name ?? Text(piece.ID), wear, piece.Durability));
            if (piece.Quality is not (ItemQuality.Normal or ItemQuality.Rare)) continue;
            float progress = piece.GetDurabilityProgress();
            if (progress <= 0f)
            {
                UI.OpenLogTip(name + BrokenTip);
                worn.RemoveAt(i);
                Player?.RefreshEquipmentExpendHp();
            }
            else if (progress < 0.2f)
            {
                UI.OpenLogTip(name + WornTip);
            }
        }
    }
}
