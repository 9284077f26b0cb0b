using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// A reference-counted load of one asset path. This base describes an asset that is there at once
/// (outside runtime mode it asks <see cref="Assets.loadDelegate"/>). A routine can yield the request to
/// wait until it is done.
/// </summary>
public class AssetRequest : Reference, IEnumerator
{
    public Type assetType = typeof(object);
    public string url = "";
    public LoadState loadState = LoadState.Init;
    public string? text;
    public byte[]? bytes;
    public object? asset;
    /// <summary>Runs once when the per-frame pass finds the request done.</summary>
    public Action<AssetRequest>? completed;

    private string? _error;

    public virtual string? error
    {
        get => _error;
        set => _error = value;
    }

    public virtual bool isDone => true;

    /// <summary>Whether the request is settled by its state alone: not started (false), ended or unloaded (true); null while it loads.</summary>
    protected bool? SettledDone => loadState switch
    {
        LoadState.Init => false,
        LoadState.Loaded or LoadState.Unload => true,
        _ => null,
    };

    public virtual float progress => 1f;

    // A routine resumed each frame keeps waiting while the request is not done.
    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !isDone;
    void IEnumerator.Reset() { }

    public virtual void Load()
    {
        if (!Assets.runtimeMode && Assets.loadDelegate != null) asset = Assets.loadDelegate(url, assetType);
        if (asset == null) error = "error! file not exist:" + url;
        loadState = LoadState.Loaded;
    }

    public virtual void Unload()
    {
        asset = null;
        loadState = LoadState.Unload;
    }

    /// <summary>Finishes the load at once when it is still running.</summary>
    public virtual void LoadImmediate() { }

    public override string ToString() => $"{GetType().Name} {url} refs:{refCount} {loadState}";
}
