using Platform;

namespace Game.ActionScripts.Story;

/// <summary>
/// Sells boxes for run time: the pay dialog asks the quantity; too little time, or cancelling, plays the cancel
/// story; a purchase pays, grants the boxes, keeps the rest in the story's "BoxQuantity" and plays the success
/// story, or the pay-all story when none is left.
/// </summary>
public sealed class Action_PayBox : StoryActionBase
{
    public const string QuantityKey = "BoxQuantity";
    public const string NoTimeTip = "你的时间不足，无法交易这些物品！";

    private int _count;

    public override void OnAction(Action? callback)
    {
        _count = GetArg<int>(1);
        int boxId = GetArg<int>(0);
        var box = ItemManager.Instance.GetItem(boxId) as ItemBox;
        if (box == null)
        {
            Log.Error("剧情宝箱无效：" + boxId);
            Cancel();
            return;
        }
        UIManager.Instance.OpenViewOrGoOn(UIPanel.PayTipPanel, Cancel, new SV_ViewData((Action)Cancel, (Action<int>)(q => Buy(box, q)), box, _count));
    }

    private void Cancel() => StoryManager.Instance.OverlyPlayStory(GetArg<int>(2), _context?.CommonData);

    private void Buy(ItemBox box, int quantity)
    {
        float cost = ItemUtils.GetItemPrice(box) * quantity;
        float minutes = TimeManager.Instance.TotalTime / 60000f;
        if (cost >= minutes)
        {
            UIManager.Instance.OpenTip(NoTimeTip, Cancel, null);
            return;
        }
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.OverlayTime, -cost);
        bus.SendEvent(GameEventCode.GetItem, box, quantity, true);
        _count -= quantity;
        _context?.SetValue(QuantityKey, _count);
        StoryManager.Instance.OverlyPlayStory(_count != 0 ? GetArg<int>(3) : GetArg<int>(4), _context?.CommonData);
    }
}
