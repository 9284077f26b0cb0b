using Platform;

namespace Game;

/// <summary>Base of every pooled component: the template it came from, its group, and whether it waits in the pool.</summary>
public abstract class GamePoolAbstract : Behaviour
{
    public string Table = "";
    public string Group = "";
    public bool isDisable;

    /// <summary>Runs once on a new clone.</summary>
    public abstract void OnPool_Init();

    /// <summary>Into the pool: flagged, moved under the pool manager's object, deactivated.</summary>
    public virtual void Pool_Disable()
    {
        isDisable = true;
        SceneObject.SetParent(GamePoolManager.Instance.SceneObject, false);
        SceneObject.SetActive(false);
    }

    /// <summary>Out of the pool: flag cleared, activated.</summary>
    public virtual void Pool_Enable()
    {
        isDisable = false;
        SceneObject.SetActive(true);
    }

    public bool IsDisable => isDisable;

    /// <summary>Hands this instance back to the pool.</summary>
    public void Destroy() => GamePoolManager.Instance.Destroy(this);
}

/// <summary>A pooled component for templates that need no set-up.</summary>
[ComponentName("NonePoolObject")]
public class NonePoolObject : GamePoolAbstract
{
    public override void OnPool_Init() { }
}

/// <summary>One registered pool template: its load request (one reference), group and pooled component.</summary>
public class PoolAsset
{
    private AssetRequest? _assetRequest;
    private readonly string _group;
    private readonly GamePoolAbstract _poolAbstract;

    public PoolAsset(AssetRequest request, string group, GamePoolAbstract poolAbstract)
    {
        _assetRequest = request;
        _group = group;
        _poolAbstract = poolAbstract;
    }

    public string Table => _poolAbstract.SceneObject.Name;
    public string Group => _group;
    public GamePoolAbstract PoolAbstract => _poolAbstract;

    public void KillAsset()
    {
        _assetRequest?.Release();
        _assetRequest = null;
    }
}
