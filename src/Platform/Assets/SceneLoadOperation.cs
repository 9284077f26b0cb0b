namespace Platform;

/// <summary>
/// An asynchronous, non-additive scene load. The scene's data is read and made ready over the next
/// frame (progress 0.9); while <see cref="AllowSceneActivation"/> is false it waits there; once allowed,
/// the scene replaces the active one at the start of the following frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : AssetOperation
{
    private bool _allow = true;
    private bool _ready;
    private bool _activationQueued;
    private string? _json;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>The scene put in place; null until done, and when the load failed.</summary>
    public Scene? Scene { get; private set; }

    public string? Error { get; private set; }

    public bool AllowSceneActivation
    {
        get => _allow;
        set
        {
            _allow = value;
            if (value && _ready) QueueActivation();
        }
    }

    public override float Progress => IsDone ? 1f : _ready ? 0.9f : 0f;

    internal void Fail(string error)
    {
        Error = error;
        Log.Error(error);
        MarkDone();
    }

    internal void Ready(string json)
    {
        _json = json;
        _ready = true;
        if (_allow) QueueActivation();
    }

    private void QueueActivation()
    {
        if (_activationQueued || IsDone) return;
        _activationQueued = true;
        MainThread.Post(Activate);
    }

    private void Activate()
    {
        Scene = SceneAssets.BuildScene(SceneName, _json ?? "");
        if (Scene == null) Error = "scene " + SceneName + " does not load";
        _json = null;
        MarkDone();
    }
}
