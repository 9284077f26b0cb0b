using Platform;

namespace Game;

/// <summary>
/// The toasts: [text] joins a queue shown one after another. Each stays <see cref="maxWaitTime"/> when nothing
/// else waits, down to <see cref="minWaitTime"/> when five or more wait. The queue is looked at on the frame after
/// an open, so toasts sent together all count as waiting. The view stays open for later toasts.
/// </summary>
[ComponentName("PropTipPanel")]
public sealed class PropTipPanel : SV_AbstractModule
{
    public const float SALEF_WAIT_TIME = 0.1f;
    public const int CrowdedCount = 5;

    public PropTipDisplayers? propTip;
    public float maxWaitTime = 1.5f;
    public float minWaitTime = 0.5f;

    private Queue<string?> _msgQueue = new();
    private TimeHandler? _checkTimer;

    public int Waiting => _msgQueue.Count;

    public override void OnInitView()
    {
        _msgQueue = new Queue<string?>();
        if (!(maxWaitTime >= SALEF_WAIT_TIME)) maxWaitTime = SALEF_WAIT_TIME;
        if (!(minWaitTime >= SALEF_WAIT_TIME)) minWaitTime = SALEF_WAIT_TIME;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        Log.Info("测试Prop");
        _msgQueue.Enqueue(data != null && data.MsgCount > 0 ? data.GetValue<string>(0) : null);
        _checkTimer ??= GameUpdateMgr.Instance.CreateOneFrameTimer(() =>
        {
            _checkTimer = null;
            Check();
        });
    }

    public override void OnDestroyView()
    {
        _checkTimer?.Kill();
        _checkTimer = null;
    }

    private void Check()
    {
        if (propTip == null || !Component.IsAlive(propTip) || propTip.State != 0 || _msgQueue.Count == 0) return;
        var text = _msgQueue.Dequeue();
        int waiting = _msgQueue.Count;
        float t = maxWaitTime + (minWaitTime - maxWaitTime) * Math.Clamp(waiting / (float)CrowdedCount, 0f, 1f);
        propTip.ShowPlayer(text, t, Check);
    }
}
