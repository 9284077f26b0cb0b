using Platform;

namespace Game;

/// <summary>
/// The tooltip box: [target element's rectangle, kind, payload]. A text kind shows title and text; true shows a
/// Skill or Buff row; false an equipment piece. The box sits beside its target and closes once the target is gone.
/// The view is kept: closing hides it and the next open reuses it.
/// </summary>
[ComponentName("ItemDescPanel")]
public sealed class ItemDescPanel : SV_AbstractModule
{
    public RectTransform? _boxRect;
    public RectTransform? _panelRect;
    public float _distance = 16f;
    public Vector2Int _normalPos = new(1, 1);
    public SkillDisplayer? _displayer;
    public PelvraAnimGraphicAlpha? _anim;

    private AdjustBox? _adjustBox;
    private RectTransform? _target;
    private bool _watching;

    public RectTransform? Target => _target;

    public override void OnInitView()
    {
        if (ViewConnector != null) ViewConnector.isOnce = false;
        if (_boxRect != null && _panelRect != null)
            _adjustBox = new AdjustBox(CameraGroup.Instance?.GetCamera(CameraType.Ui), _panelRect, _boxRect, _normalPos, _distance);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        if (!_watching)
        {
            GameUpdateMgr.Instance.AddUpdater(CheckTarget);
            _watching = true;
        }
        int count = data?.MsgCount ?? 0;
        _target = count > 0 ? data!.GetValue<RectTransform>(0) : null;
        if (_target != null) _adjustBox?.AutoController(_target);
        object? kind = count > 1 ? data!.GetValue(1) : null;
        object? payload = count > 2 ? data!.GetValue(2) : null;
        switch (kind)
        {
            case bool isSkill when isSkill:
                if (payload is RofSkillRow skill) _displayer?.ShowSkill(skill);
                else if (payload is RofBuffRow buff) _displayer?.ShowBuff(buff);
                break;
            case bool:
                _displayer?.ShowEquip(payload as ItemData);
                break;
            default:
                _displayer?.ShowText(kind as string, payload as string);
                break;
        }
        _anim?.StartAnim();
    }

    private void CheckTarget()
    {
        if (_target != null && Component.IsAlive(_target) && _target.SceneObject.ActiveInHierarchy) return;
        if (ViewConnector != null && ViewConnector.isOpen) ViewConnector.CloseView();
        else StopWatching();
    }

    public override void OnCloseView() => StopWatching();

    public override void OnDestroyView() => StopWatching();

    private void StopWatching()
    {
        if (!_watching) return;
        _watching = false;
        GameUpdateMgr.Instance.RemoveUpdater(CheckTarget);
    }
}
