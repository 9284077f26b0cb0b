using Platform;

namespace Game;

/// <summary>
/// The ads layer: one player per kind of ad from the network adapter, and <see cref="AsyncPlayAD"/>, which plays
/// an ad for a named placement scene and tells the caller once whether it was watched. It covers the screen with
/// the ad mask while a request is pending and runs its own per-frame list and timers on an object kept across
/// scene loads. Until <see cref="Init"/> (and in test mode) every ad succeeds at once.
/// </summary>
public sealed class ADManager : Behaviour
{
    public const string NoInitName = "[GameUpdater] <color=yellow>NoInit<color>";
    public const string InitName = "[GameUpdater] <color=green>Init<color>";

    private const int _DEFAULT_LENGTH = 1024;

    private static ADManager? _instance;
    private static bool mIsCreate;
    private static bool mIsGMModel;

    private Dictionary<AD_Type, ADPlayer> AD_Dicts = new();
    private ADConfig? _adConfig;
    private IAdController? _adController;
    private AsyncAdPlayer? _curAsyncPlayer;
    private string _userId = "";
    private bool _isInit;
    private List<Action?> _updateList = new(_DEFAULT_LENGTH);
    private List<AdTimeHandler?> _timeHandlers = new();

    /// <summary>Told the result of every completed show (nothing in the game listens).</summary>
    public readonly List<Action<bool>> GLOBAL_ShowAwardVideoComplete = new();

    /// <summary>The host's activity, kept for adapters that need it.</summary>
    public object? activityContext { get; set; }

    public static ADManager Instance
    {
        get
        {
            if (mIsCreate && Component.IsAlive(_instance)) return _instance!;
            foreach (var stray in SceneObject.FindObjectsOfType<ADManager>(includeInactive: true))
                SceneObject.Destroy(stray);
            var holder = SceneObject.Create(NoInitName);
            SceneObject.DontDestroyOnLoad(holder);
            var created = holder.AddComponent<ADManager>();
            created._updateList = new List<Action?>(_DEFAULT_LENGTH);
            created._timeHandlers = new List<AdTimeHandler?>();
            _instance = created;
            mIsCreate = true;
            SingletonResets.Register(Reset);
            return created;
        }
    }

    private static void Reset()
    {
        _instance = null;
        mIsCreate = false;
        mIsGMModel = false;
    }

    public static bool IsCreated => mIsCreate;

    public bool IsInit => _isInit;
    public static bool IsTestModel => mIsGMModel;
    public string UserId => _userId;
    public ADConfig? AdConfig => _adConfig;
    public IAdController? AdController => _adController;

    /// <summary>The request in flight, or null.</summary>
    public AsyncAdPlayer? CurrentRequest => _curAsyncPlayer != null && !_curAsyncPlayer.isKill ? _curAsyncPlayer : null;

    public void Init(Action? onCallback, string userId, ADConfig adConfig, IAdController controller, object[] args)
    {
        ArgumentNullException.ThrowIfNull(adConfig);
        ArgumentNullException.ThrowIfNull(controller);
        _isInit = true;
        SceneObject.Name = InitName;
        AD_Dicts = new Dictionary<AD_Type, ADPlayer>();
        _userId = userId ?? "";
        controller.Init(adConfig, args);
        _adController = controller;
        _adConfig = adConfig;
        onCallback?.Invoke();
    }

    /// <summary>Test mode: every ad succeeds at once.</summary>
    public void SetTestModel() => mIsGMModel = true;

    /// <summary>
    /// Plays an ad of the kind for the placement scene; the callback (when given) is called once: true when
    /// watched, false when it failed, timed out, was closed early or was replaced by a newer request.
    /// </summary>
    public void AsyncPlayAD(AD_Type adType, string adScene, Action<bool>? callback)
    {
        if (!_isInit || mIsGMModel)
        {
            callback?.Invoke(true);
            return;
        }
        _adController!.EventLog("adScene", adScene, null);
        Action<bool>? replaced = null;
        AsyncAdPlayer? made = null;
        try
        {
            replaced = _curAsyncPlayer?.Detach();
            _curAsyncPlayer = null;
            var player = GetPlayer(adType);
            made = new AsyncAdPlayer(this, player, adType, adScene, callback);
            _curAsyncPlayer = made;
            made.Start();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            _adController.EventLog("error", "showAdError", e.Message);
            bool answered = false;
            if (made != null)
            {
                // The half-started request must not answer a second time.
                _curAsyncPlayer = null;
                answered = made.Answered;
                try { made.Detach(); }
                catch (Exception inner) { Log.Exception(inner); }
            }
            if (!answered) callback?.Invoke(false);
        }
        // The caller of a replaced request still gets its one answer.
        if (replaced != null)
        {
            try { replaced(false); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private ADPlayer? GetPlayer(AD_Type adType)
    {
        if (AD_Dicts.TryGetValue(adType, out var player)) return player;
        player = PlayerCreate(adType);
        if (player != null) AD_Dicts[adType] = player;
        return player;
    }

    public bool IsRealy(AD_Type adType)
    {
        if (!_isInit || mIsGMModel) return true;
        return GetPlayer(adType)?.IsReadly() ?? false;
    }

    public ADPlayer? PlayerCreate(AD_Type type)
    {
        if (!_isInit || mIsGMModel) return null;
        var player = _adController!.CreateAdPlayer(type);
        if (player != null) player.ADType = type;
        return player;
    }

    /// <summary>Starts loading the kind's ad ahead of a request.</summary>
    public void LoadAD(AD_Type adType)
    {
        if (!_isInit || mIsGMModel) return;
        var player = GetPlayer(adType);
        if (player != null && !player.IsReadly()) player.LoadAD();
    }

    public void CloseAd(AD_Type adType)
    {
        if (!_isInit || adType == AD_Type.AwardVideo || mIsGMModel) return;
        if (AD_Dicts.TryGetValue(adType, out var player)) player.CloseAD();
    }

    public bool CheckNetwork() => Host.IsNetworkReachable;

    public void OpenMask() => _adController?.SetMask(true);

    public void CloseMask() => _adController?.SetMask(false);

    public void OnVideoComplete(bool isComplete)
    {
        foreach (var listener in GLOBAL_ShowAwardVideoComplete.ToArray())
        {
            try { listener(isComplete); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public void AddUpdater(Action? updater) => _updateList.Add(updater);

    public void RemoveUpdater(Action? updater) => _updateList.Remove(updater);

    public AdTimeHandler? CreateTimer(float delay, Action onComplete, Action<float>? onUpdate) =>
        Timer(null, false, delay, onComplete, onUpdate);

    public AdTimeHandler? CreateTimer(SceneObject? owner, float delay, Action onComplete, Action<float>? onUpdate) =>
        Timer(owner, true, delay, onComplete, onUpdate);

    public AdTimeHandler? CreateOneFrameTimer(Action onComplete, Action<float>? onUpdate) =>
        Timer(null, false, 0.001f, onComplete, onUpdate);

    private AdTimeHandler? Timer(SceneObject? owner, bool hasOwner, float delay, Action onComplete, Action<float>? onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (delay <= 0f)
        {
            onComplete();
            return null;
        }
        var timer = new AdTimeHandler(owner, hasOwner, delay, onComplete, onUpdate);
        _timeHandlers.Add(timer);
        return timer;
    }

    /// <summary>Callbacks in the per-frame list.</summary>
    public int UpdaterCount => _updateList.Count;

    /// <summary>Timers kept, finished ones not yet dropped included.</summary>
    public int TimerCount => _timeHandlers.Count;

    protected override void Update()
    {
        float delta = Time.DeltaTime;
        for (int i = _updateList.Count - 1; i >= 0; i--)
        {
            if (i >= _updateList.Count) continue;
            var entry = _updateList[i];
            if (entry == null)
            {
                _updateList.RemoveAt(i);
                continue;
            }
            try { entry(); }
            catch (Exception e) { Log.Exception(e); }
        }
        for (int i = _timeHandlers.Count - 1; i >= 0; i--)
        {
            if (i >= _timeHandlers.Count) continue;
            var timer = _timeHandlers[i];
            if (timer == null || timer.IsDone || timer.IsKilled)
            {
                _timeHandlers.RemoveAt(i);
                continue;
            }
            try { timer.Update(delta); }
            catch (Exception e)
            {
                timer.Kill();
                Log.Exception(e);
            }
        }
    }
}
