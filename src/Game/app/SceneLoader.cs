using Platform;

namespace Game;

/// <summary>
/// Loads one scene through the asset layer with its activation held: progress is watched each frame and 0.9
/// is reported as 1; <see cref="Active"/> lets the scene in and completes when it reports full progress, or 3 s
/// later at the latest.
/// </summary>
public sealed class SceneLoader : ILoader
{
    public const string ScenePath = "Assets/GameRes/Scenes/";
    public const string SceneExtension = ".scene";
    public const float ActivationTimeout = 3f;

    private readonly string _targetScene;
    private SceneAssetAsyncRequest? _asyncLoader;
    private Action? _onComplete;
    private Action<float>? _onLoading;
    private TimeHandler? _actionTimer;

    /// <summary>Activate by itself as soon as loading is ready.</summary>
    public bool IsAutoLoad;

    private bool _isKill;
    private bool _isActive;
    private bool _isDone;

    /// <summary>Starts the scene request of a path; the asset layer's held, non-additive load unless replaced.</summary>
    internal static Func<string, SceneAssetAsyncRequest?> RequestScene { get; set; } = DefaultRequest;

    internal static SceneAssetAsyncRequest? DefaultRequest(string path) => Assets.LoadSceneAsync(path, false);

    public SceneLoader(SceneName scene, bool isAutoLoad)
    {
        _targetScene = ScenePath + scene + SceneExtension;
        IsAutoLoad = isAutoLoad;
        Log.Info("准备进入Scene： " + _targetScene);
    }

    /// <summary>A loader of a ready scene path, activated by hand.</summary>
    public SceneLoader(string scenePath)
    {
        _targetScene = scenePath;
    }

    public string TargetScene => _targetScene;

    /// <summary>The scene's activation has been released.</summary>
    public bool IsActivated => _isActive;

    /// <summary>The completion has been called.</summary>
    public bool IsDone => _isDone;

    /// <summary>The scene request's progress; 1 when there is no request.</summary>
    public float Progress => _asyncLoader?.progress ?? 1f;

    public void BeginLoad(Action<float>? onLoading, Action? onComplete)
    {
        _onLoading = onLoading;
        _onComplete = onComplete;
        _asyncLoader = RequestScene(_targetScene);
        GameUpdateMgr.Instance.AddUpdater(OnUpdate);
    }

    private void OnUpdate()
    {
        float p = Progress;
        if (p >= 0.9f)
        {
            GameUpdateMgr.Instance.RemoveUpdater(OnUpdate);
            _onLoading?.Invoke(1f);
            if (IsAutoLoad) Active();
            return;
        }
        _onLoading?.Invoke(p);
    }

    public void Active()
    {
        // One activation per load: a second call would start a second timer and complete twice.
        if (_isActive || _isKill) return;
        _isActive = true;
        Log.Info("ActiveScene");
        GameUpdateMgr.Instance.RemoveUpdater(OnUpdate);
        _actionTimer = GameUpdateMgr.Instance.CreateTimer(ActivationTimeout, Complete, _ =>
        {
            if (Progress < 1f) return;
            _actionTimer?.Kill();
            Complete();
        });
        _asyncLoader?.Active();
    }

    private void Complete()
    {
        if (_isDone || _isKill) return;
        _isDone = true;
        _onComplete?.Invoke();
    }

    /// <summary>Stops the load once: the activation timer, the progress watch and the scene request go.</summary>
    public void Kill()
    {
        if (_isKill) return;
        _isKill = true;
        _actionTimer?.Kill();
        GameUpdateMgr.Instance.RemoveUpdater(OnUpdate);
        _asyncLoader?.Release();
        _asyncLoader = null;
    }
}
