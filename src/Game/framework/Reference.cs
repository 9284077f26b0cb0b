using Platform;

namespace Game;

/// <summary>Reference count of a load request, optionally tied to scene objects that keep it alive.</summary>
public class Reference
{
    public int refCount;
    private List<SceneObject>? _requires;

    public virtual void Retain() => refCount++;

    public virtual void Release() => refCount--;

    /// <summary>Keeps a reference for as long as <paramref name="obj"/> lives.</summary>
    public void Require(SceneObject obj)
    {
        _requires ??= new List<SceneObject>();
        _requires.Add(obj);
        Retain();
    }

    public void Dequire(SceneObject obj)
    {
        if (_requires == null) return;
        if (_requires.Remove(obj)) Release();
    }

    /// <summary>Drops required objects that were destroyed (one release each), then whether no reference is left.</summary>
    public bool IsUnused()
    {
        if (_requires != null)
        {
            for (int i = _requires.Count - 1; i >= 0; i--)
            {
                if (SceneObject.IsAlive(_requires[i])) continue;
                _requires.RemoveAt(i);
                Release();
            }
            if (_requires.Count == 0) _requires = null;
        }
        return refCount < 1;
    }
}
