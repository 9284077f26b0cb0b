using Platform;

namespace Game;

/// <summary>The advice screen at launch (start-up UI root): plays its sequence, closes itself and calls back.</summary>
[ComponentName("GameAdvicePanel")]
public sealed class GameAdvicePanel : SV_AbstractModule
{
    [BindUIPath("")] public PelvraAnimator? _animator;

    private Action? _onCallback;

    public override void OnInitView()
    {
        if (_animator != null) _animator.OnComplete = OnComplete;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _onCallback = data != null && data.MsgCount > 0 ? data.GetValue<Action>(0) : null;
        if (_animator == null)
        {
            // Nothing to play: the advice ends at once rather than holding start-up.
            Log.Error("GameAdvicePanel: 缺少动画组件");
            OnComplete();
            return;
        }
        _animator.StartAnim();
    }

    private void OnComplete()
    {
        ViewConnector?.CloseView();
        // Called once per open, however often the sequence reports its end.
        var callback = _onCallback;
        _onCallback = null;
        callback?.Invoke();
    }
}
