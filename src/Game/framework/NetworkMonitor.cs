/*
 * Polls Host.IsNetworkReachable from Update and calls the listener when a sample differs from the
 * last one; the first known state is only a baseline and is not reported.
 */
using Platform;

namespace Game;

/// <summary>Samples the device's network reachability every <see cref="sampleTime"/> seconds (real time) and reports changes.</summary>
public sealed class NetworkMonitor : Behaviour
{
    public float sampleTime = 0.5f;
    public INetworkMonitorListener? listener;

    private bool? _reachable;
    private float _lastSample;

    /// <summary>
    /// Asks the host directly until a first sample exists; after that the answer can be about
    /// sampleTime seconds old.
    /// </summary>
    public bool Reachable => _reachable ?? Host.IsNetworkReachable;

    protected override void Start()
    {
        _reachable ??= Host.IsNetworkReachable;
        _lastSample = Time.UnscaledTime;
    }

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        if (now - _lastSample < sampleTime) return;
        _lastSample = now;
        bool reachable = Host.IsNetworkReachable;
        if (_reachable == null)
        {
            _reachable = reachable;
            return;
        }
        if (reachable == _reachable) return;
        _reachable = reachable;
        listener?.OnReachablityChanged(reachable);
    }
}
