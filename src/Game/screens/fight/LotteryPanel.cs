/*
 * Shows a list of won items and hands them to the inventory. OnOpenView reads the data, puts back
 * the cells of the previous opening, fills one cell per item, grants the whole list and starts
 * RevealNext, which reschedules itself until the last cell has appeared. Cells move between the
 * active and the free list and are destroyed only with the view. GrantItems is static because
 * GameFightScreens also calls it when this screen cannot open; each opening must go through just
 * one of the two paths.
 */
using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The won items: every item goes into the inventory as the screen opens (one 10010 each, without the pick-up
/// notice), then the cells pop in one every <see cref="RevealStep"/> seconds and the close button comes back.
/// Opened with [items, close callback, item pool id].
/// </summary>
[ComponentName("LotteryPanel")]
public sealed class LotteryPanel : SV_AbstractModule
{
    public const float RevealStep = 0.25f;

    [BindUIPath("ShowContent/Cell")] public LotteryCell? _lotteryCell;
    [BindUIPath("ShowContent")] public SceneObject? _showRoot;
    [BindUIPath("CloseBtn")] public Button? _closeBtn;
    [BindUIPath("EmptyTip")] public SceneObject? _emptyTip;

    private Action? _callback;
    private IList? _items;
    private int _poolId;
    private readonly List<LotteryCell> _active = new();
    private readonly List<LotteryCell> _free = new();
    private TimeHandler? _timer;

    public int PoolId => _poolId;
    public IReadOnlyList<LotteryCell> Cells => _active;

    /// <summary>Adds one of each item to the inventory, without the pick-up notice; an entry that is no item is logged.</summary>
    public static void GrantItems(IList? items)
    {
        if (items == null) return;
        // Repeated entries are sent one by one, so an item listed twice is granted twice. A bad
        // entry does not stop those after it.
        foreach (var item in items)
        {
            if (item is ItemRow row) EventManager.Instance.SendEvent(GameEventCode.GetItem, row, 1, false);
            else Log.Error("战利品不是物品：" + (item?.ToString() ?? "null"));
        }
    }

    public override void OnInitView()
    {
        if (_lotteryCell != null) _lotteryCell.SceneObject.SetActive(false);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        // Each value is read only if the data is long enough; a missing one falls back to no
        // items, no callback or pool id 0.
        _items = data != null && data.MsgCount > 0 ? data.GetValue<IList?>(0) : null;
        _callback = data != null && data.MsgCount > 1 ? data.GetValue<Action?>(1) : null;
        _poolId = data != null && data.MsgCount > 2 ? data.GetValue<int>(2) : 0;
        Release();
        // The button stays hidden until the reveal chain ends, so it cannot be used to close the
        // screen halfway through.
        SetCloseShown(false);
        var items = _items ?? new List<ItemRow>();
        foreach (var item in items)
        {
            // Entries that are no items get no cell; GrantItems logs them further down.
            if (item is not ItemRow row) continue;
            var cell = TakeCell();
            // Without a template or root the drawing stops, but the grant below still covers the
            // complete list.
            if (cell == null) break;
            // A reused cell may have played its animation already, so it is rewound to wait at the
            // start for its turn.
            cell.ResetReveal();
            cell.UpdateData(row.Quality, row.Type, row.Name);
        }
        if (SceneObject.IsAlive(_emptyTip)) _emptyTip!.SetActive(_active.Count == 0);
        GrantItems(items);
        RevealNext(0);
    }

    /// <summary>
    /// Reveals one cell and schedules the next. With three cells they start at 0, 0.25 and 0.5
    /// seconds, and the close button appears at 0.75.
    /// </summary>
    private void RevealNext(int index)
    {
        // The timer that led here has fired, so the field is emptied and holds only a pending one
        // for OnCloseView to kill.
        _timer = null;
        if (IsDestroyed) return;
        if (index >= _active.Count)
        {
            // Nothing to draw: the close button comes back after a frame.
            if (index == 0) _timer = GameUpdateMgr.Instance.CreateOneFrameTimer(() => SetCloseShown(true));
            else SetCloseShown(true);
            return;
        }
        _active[index].Reveal();
        _timer = GameUpdateMgr.Instance.CreateTimer(SceneObject, RevealStep, () => RevealNext(index + 1), null);
    }

    /// <summary>
    /// Takes a free cell, or clones the template when none is left; returns null if the template,
    /// the root or the clone's component is missing.
    /// </summary>
    private LotteryCell? TakeCell()
    {
        LotteryCell? cell;
        if (_free.Count > 0)
        {
            cell = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            if (_lotteryCell == null || _showRoot == null) return null;
            cell = SceneObject.Instantiate(_lotteryCell.SceneObject, _showRoot).GetComponent<LotteryCell>();
            if (cell == null) return null;
        }
        cell.SceneObject.SetActive(true);
        // Free cells are taken from the end of their list, so their old sibling order is
        // arbitrary. Moving each one last keeps the display in item order.
        cell.Transform.SetAsLastSibling();
        _active.Add(cell);
        return cell;
    }

    private void Release()
    {
        foreach (var cell in _active)
        {
            cell.SceneObject.SetActive(false);
            _free.Add(cell);
        }
        _active.Clear();
    }

    private void SetCloseShown(bool shown)
    {
        if (_closeBtn != null && SceneObject.IsAlive(_closeBtn.SceneObject)) _closeBtn.SceneObject.SetActive(shown);
    }

    [BindUIButton("CloseBtn")]
    public void OnClickClose() => ViewConnector?.CloseView();

    public override void OnCloseView()
    {
        _timer?.Kill();
        _timer = null;
        var callback = _callback;
        // Cleared before the call, so a second close, even one made from inside the callback, does
        // not run it again.
        _callback = null;
        callback?.Invoke();
    }

    public override void OnDestroyView()
    {
        _timer?.Kill();
        foreach (var cell in _active.Concat(_free))
            if (SceneObject.IsAlive(cell.SceneObject)) SceneObject.Destroy(cell.SceneObject);
        _active.Clear();
        _free.Clear();
    }
}
