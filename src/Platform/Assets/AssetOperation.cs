namespace Platform;

/// <summary>A polled asynchronous asset operation. It completes on the main thread, at the start of a
/// frame; <see cref="Completed"/> runs then (at once when added after completion).</summary>
public abstract class AssetOperation
{
    private Action<AssetOperation>? _completed;

    public bool IsDone { get; private set; }
    public virtual float Progress => IsDone ? 1f : 0f;

    public event Action<AssetOperation>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected void MarkDone()
    {
        if (IsDone) return;
        IsDone = true;
        var c = _completed;
        _completed = null;
        try { c?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>Opening a bundle asynchronously; <see cref="AssetBundle"/> is null when it failed.</summary>
public sealed class AssetBundleCreateRequest : AssetOperation
{
    public AssetBundle? AssetBundle { get; private set; }

    internal void Complete(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        MarkDone();
    }
}

/// <summary>Loading one asset of a bundle asynchronously; <see cref="Asset"/> is null when it is missing.</summary>
public sealed class AssetBundleRequest : AssetOperation
{
    public object? Asset { get; private set; }

    internal void Complete(object? asset)
    {
        Asset = asset;
        MarkDone();
    }
}
