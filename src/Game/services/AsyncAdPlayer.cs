using Platform;

namespace Game;

/// <summary>
/// One ad request of <see cref="ADManager"/>: waits for its player to load (at most
/// <see cref="LoadWaitLimit"/> seconds from the start of the load), shows the ad, and turns the player's close
/// and completion into one result for the caller. A finished request ignores whatever its player still reports.
/// </summary>
public sealed class AsyncAdPlayer
{
    /// <summary>Seconds a request waits for its ad to be ready.</summary>
    public const float LoadWaitLimit = 15f;
    /// <summary>Delay between the completion event and the result.</summary>
    public const float CompleteDelay = 0.05f;
    /// <summary>Delay between a close without completion and the result (false).</summary>
    public const float CloseDelay = 1.5f;
    /// <summary>Seconds a shown ad may stay without any event before the request gives up (false).</summary>
    public const float ShowWaitLimit = 300f;

    private readonly ADManager _manager;
    private Action<bool>? _callback;
    private ADPlayer? _adPlayer;
    private readonly AD_Type _adType;
    public bool firstLoad;
    public bool isKill;
    public bool isUpdate;
    private AdTimeHandler? overHandler;
    private AdTimeHandler? _showGuard;
    private readonly string _Ad_scene;
    private float _outTime;

    internal AsyncAdPlayer(ADManager manager, ADPlayer? player, AD_Type adType, string adScene, Action<bool>? callback)
    {
        _manager = manager;
        _adPlayer = player;
        _adType = adType;
        _Ad_scene = adScene;
        _callback = callback;
        _outTime = 0f;
        firstLoad = true;
        isKill = false;
    }

    public string AdScene => _Ad_scene;
    public float OutTime => _outTime;

    /// <summary>Starts the request: fails at once without a player, else opens the mask and waits for the ad.</summary>
    internal void Start()
    {
        if (_adPlayer == null)
        {
            Report(false);
            Kill();
            return;
        }
        _manager.OpenMask();
        _adPlayer.OnErrorAction = OnError;
        _adPlayer.AdScene = _Ad_scene;
        isUpdate = true;
        _manager.AddUpdater(DoUpdate);
    }

    private void OnError() { }

    private void DoUpdate()
    {
        if (!isUpdate || isKill || _adPlayer == null) return;
        _outTime += Time.DeltaTime;
        if (_outTime >= LoadWaitLimit)
        {
            Report(false);
            Kill();
            return;
        }
        if (_adPlayer.IsReadly())
        {
            var player = _adPlayer;
            isUpdate = false;
            _manager.RemoveUpdater(DoUpdate);
            if (_adType != AD_Type.AwardVideo) _manager.CloseMask();
            _showGuard = _manager.CreateTimer(ShowWaitLimit, OnShowSilent, null);
            player.ShowAD(OnCloseAD, OnComplete);
            return;
        }
        if (_adPlayer.IsLoading()) return;
        if (firstLoad)
        {
            // The wait is counted from the start of the load.
            _outTime = 0f;
            firstLoad = false;
            _adPlayer.LoadAD();
            return;
        }
        // Idle again after the load: it failed.
        Report(false);
        Kill();
    }

    private void OnComplete(bool success)
    {
        if (isKill) return;
        _showGuard?.Kill();
        overHandler?.Kill();
        overHandler = _manager.CreateTimer(CompleteDelay, () =>
        {
            if (isKill) return;
            _manager.OnVideoComplete(success);
            Report(success);
            Clear();
        }, null);
    }

    private void OnCloseAD()
    {
        if (isKill) return;
        if (overHandler != null && overHandler.IsPlaying) return;
        _showGuard?.Kill();
        overHandler = _manager.CreateTimer(CloseDelay, () =>
        {
            if (isKill) return;
            Report(false);
            Clear();
        }, null);
    }

    private void OnShowSilent()
    {
        if (isKill) return;
        Log.Warning("广告展示后无回应，按失败处理: " + _Ad_scene);
        Report(false);
        Clear();
    }

    /// <summary>The caller has had its answer (or the request was handed back by <see cref="Detach"/>).</summary>
    public bool Answered { get; private set; }

    private void Report(bool result)
    {
        Answered = true;
        var callback = _callback;
        _callback = null;
        callback?.Invoke(result);
    }

    /// <summary>Ends the request without telling the caller; its callback is handed back.</summary>
    internal Action<bool>? Detach()
    {
        var callback = Answered ? null : _callback;
        Answered = true;
        _callback = null;
        Kill();
        return callback;
    }

    public void Kill()
    {
        if (isKill) return;
        _manager.RemoveUpdater(DoUpdate);
        Clear();
    }

    private void Clear()
    {
        if (isKill) return;
        _manager.CloseMask();
        isKill = true;
        isUpdate = false;
        _callback = null;
        _adPlayer = null;
        overHandler?.Kill();
        overHandler = null;
        _showGuard?.Kill();
        _showGuard = null;
    }
}
