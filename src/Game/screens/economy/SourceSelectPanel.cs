using Platform;

namespace Game;

/// <summary>
/// The pick screen: one row per drawn item, each with a take button that grants it; closes when every row is
/// taken or by its close button. Rows not taken are lost and no longer count against the pool.
/// </summary>
[ComponentName("SourceSelectPanel")]
public sealed class SourceSelectPanel : SV_AbstractModule
{
    [BindUIPath("Box/List/Viewport/Content/Row")] public ItemRowView? rowTemplate;
    [BindUIPath("Box/List/Viewport/Content")] public SceneObject? _itemParent;
    [BindUIPath("Box/closeBtn")] public Button? _closeBtn;

    private readonly List<ItemRowView> _itemRowViews = new();
    private Action? _callback;

    public IReadOnlyList<ItemRowView> Rows => _itemRowViews;

    public override void OnInitView() => _closeBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());

    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        var rows = n > 0 ? data!.GetValue<List<ItemRow>>(0) : null;
        int poolId = n > 1 ? data!.GetValue<int>(1) : -1;
        _callback = n > 2 ? data!.GetValue<Action>(2) : null;
        EconomyTexts.Show(rowTemplate, false);
        if (rowTemplate == null) return;
        var room = RoomManager.Instance?.RoomData;
        foreach (var row in rows ?? new List<ItemRow>())
        {
            if (row == null) continue;
            var view = SceneObject.Instantiate(rowTemplate, _itemParent ?? rowTemplate.SceneObject.Parent);
            view.Init(row, poolId, OnTake);
            room?.PoolPullLog(poolId, row.ID);
            view.SceneObject.SetActive(true);
            _itemRowViews.Add(view);
        }
        if (_itemRowViews.Count == 0) ViewConnector?.CloseView();
    }

    private void OnTake(ItemRowView view)
    {
        _itemRowViews.Remove(view);
        SceneObject.Destroy(view.SceneObject);
        if (_itemRowViews.Count == 0) ViewConnector?.CloseView();
    }

    public override void OnCloseView()
    {
        foreach (var view in _itemRowViews)
            if (Component.IsAlive(view)) SceneObject.Destroy(view.SceneObject);
        _itemRowViews.Clear();
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
