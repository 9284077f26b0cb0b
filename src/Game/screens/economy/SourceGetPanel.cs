using Platform;

namespace Game;

/// <summary>
/// The reward chest of an encounter: its button plays the opening effect, then draws from the region's pool at
/// the region's explore progress and hands the rows to the pick screen. A chest closed before it was opened
/// still reports to its opener, once.
/// </summary>
[ComponentName("SourceGetPanel")]
public sealed class SourceGetPanel : BoxOpeningPanel
{
    [BindUIPath("BG/allBtn")] public Button? allBtn;

    private int _poolId;
    private int _count;
    private int _progress;
    private Action? _action;
    private ItemQuality _quality;
    private bool _opening;
    private bool _handedOn;
    private TimeHandler? _timer;
    private List<ItemRow>? _drawn;

    public override void OnInitView() => allBtn?.OnClick.AddListener(OpenChest);

    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        _poolId = n > 0 ? data!.GetValue<int>(0) : -1;
        _count = n > 1 ? data!.GetValue<int>(1) : 0;
        _progress = n > 2 ? data!.GetValue<int>(2) : -1;
        _quality = n >= 4 ? data!.GetValue<ItemQuality>(3) : ItemQuality.Normal;
        _action = n >= 5 ? data!.GetValue<Action>(4) : null;
        _opening = false;
        _handedOn = false;
        ResetOpening();
        if (title != null) title.Color = ItemUtils.GetColor(_quality);
    }

    public void OpenChest()
    {
        if (_opening) return;
        _opening = true;
        _timer = StartOpening(Draw);
    }

    private void Draw()
    {
        RevealDraw(_poolId);
        _drawn = ItemManager.Instance.RandomItems(_poolId, _count, _progress) ?? new List<ItemRow>();
        BoxOpening.Shake(c => c.ExplosionImpulseCamera(0.35f, BoxOpening.ShakeScale(_drawn!), 0f, 0.2f));
        _timer = GameUpdateMgr.Instance.CreateTimer(SceneObject, 0.38f, () => HandOn(true), null);
    }

    private void HandOn(bool close)
    {
        if (_handedOn) return;
        _handedOn = true;
        var rows = _drawn;
        var action = _action;
        _action = null;
        if (rows != null) UIManager.Instance.OpenView(UIPanel.SourceSelectPanel, new SV_ViewData(rows, _poolId, action));
        else action?.Invoke();
        if (close) ViewConnector?.CloseView();
    }

    public override void OnCloseView()
    {
        _timer?.Kill();
        _timer = null;
        // Closed during the effect: a drawn chest still goes to its pick screen; an unopened one just reports.
        if (!_handedOn) HandOn(false);
    }
}
