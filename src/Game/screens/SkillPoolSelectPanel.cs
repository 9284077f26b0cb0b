/*
 * Opening the panel copies the account's group ids, reorders the copy and deals up to three cards
 * from it. The choose controller reports each tapped card to OnSelectItem, which turns it and
 * appends its id to _poolList. Confirming closes the panel, sends the collected ids as an
 * UpdateSkillPool event and then runs the callback given at opening.
 */
using Platform;

namespace Game;

/// <summary>
/// The card form of the skill-group choice: three owned groups dealt face down at random; each card turned is
/// taken, in turning order, and the confirm button shows once all are turned.
/// </summary>
[ComponentName("SkillPoolSelectPanel")]
public sealed class SkillPoolSelectPanel : SV_AbstractModule
{
    public const int DealCount = 3;
    public const string AnalyticsEvent = "SkillPoolCreate";

    [BindUIPath("Cards")] public ChooseController? _chooseController;
    [BindUIPath("Cards/Item")] public SkillPoolSelectItem? _item;
    [BindUIPath("ConfirmBtn")] public Button? _button;

    private MiniObjectPool<SkillPoolSelectItem>? _pool;
    private readonly List<int> _poolList = new();
    private Action? _callback;

    public IReadOnlyList<int> PoolList => _poolList;
    public IReadOnlyList<SkillPoolSelectItem> Cards => (IReadOnlyList<SkillPoolSelectItem>?)_pool?.ActivePool ?? Array.Empty<SkillPoolSelectItem>();

    public override void OnInitView()
    {
        _button?.OnClick.AddListener(OnChickBtn);
        if (_item != null && _chooseController != null)
        {
            _pool = new MiniObjectPool<SkillPoolSelectItem>();
            _pool.InitPool(_item, SceneObject, _chooseController.SceneObject);
        }
        if (_chooseController != null) _chooseController.OnSelect = OnSelectItem;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _callback = data != null && data.MsgCount > 0 ? data.GetValue<Action>(0) : null;
        _button?.SceneObject.SetActive(false);
        _poolList.Clear();
        var account = Account.Instance;
        var owned = account.AccountGameData.PlayerSkillPools;
        // The reordering below works on this copy, so the list obtained from the account keeps its
        // order.
        var copy = new List<int>(owned);
        // An account without groups receives the default ones for good: they join its list and are
        // saved, and the same ids go into the copy to be dealt.
        if (copy.Count == 0)
        {
            var defaults = new List<int>();
            SkillPoolCustomSelectPanel.TopUp(defaults);
            owned.AddRange(defaults);
            copy.AddRange(defaults);
            account.Save(SaveData.Game);
        }
        copy.RandomListIndex();
        var pool = _pool;
        if (pool == null || _chooseController == null) return;
        pool.DestroyAll();
        var table = RofManager.Instance.RofSkillPoolTable;
        foreach (int id in copy)
        {
            // Counts cards dealt, not ids tried, so an id without a row does not use up a place:
            // with ids 7, 9, 4, 2 and no row for 9, the cards are 7, 4 and 2.
            if (pool.ActivePool.Count >= DealCount) break;
            var row = table?.GetDataByID(id);
            if (row == null)
            {
                Log.Error("技能组表中没有技能组 " + id + "，不发牌");
                continue;
            }
            var card = pool.Create();
            card.SceneObject.SetAsLastSibling();
            card.InitItem(row);
            AnalysisEventMgr.Instance.EventLog(AnalyticsEvent, ("poolCode", (object?)(row.ID + "_" + row.GroupName)));
        }
        _chooseController.RefreshChoose(pool.ActivePool);
        // With no card to turn, OnSelectItem would never reveal the button, so it is shown at once
        // and the player can leave with an empty choice.
        if (pool.ActivePool.Count == 0) _button?.SceneObject.SetActive(true);
    }

    private void OnSelectItem(ChooseEntity entry)
    {
        if (entry is not SkillPoolSelectItem card || card.SkillPoolRow == null) return;
        card.Turn();
        // There is no duplicate check here; Turn marks the card as ended, and its OnClickHook then
        // refuses further taps.
        _poolList.Add(card.SkillPoolRow.ID);
        if (Cards.Any(c => !c.IsTurned)) return;
        _button?.SceneObject.SetActive(true);
        foreach (var c in Cards) c.End();
    }

    public void OnChickBtn()
    {
        var callback = _callback;
        // Cleared before use, so a second tap cannot run the callback again.
        _callback = null;
        // A copy goes out with the event because _poolList is cleared and refilled at the next
        // opening.
        var ids = new List<int>(_poolList);
        ViewConnector?.CloseView();
        EventManager.Instance.SendEvent(GameEventCode.UpdateSkillPool, ids);
        callback?.Invoke();
    }
}
