using Platform;

namespace Game;

/// <summary>A screen's small pool of clones of one template component: a queue of free instances and a list of active ones.</summary>
public class MiniObjectPool<T> where T : Component
{
    private T? _templateObject;
    private Queue<T> _freePool = new();
    private List<T> _activePool = new();
    private SceneObject? _defaultActivePrent;

    /// <summary>Where free instances wait (may be absent).</summary>
    public SceneObject? FreePrent;

    public Queue<T> FreePool => _freePool;
    public List<T> ActivePool => _activePool;

    /// <summary>Starts the pool: the template's parent becomes the default parent of new instances, and the
    /// template itself is deactivated under <paramref name="hideParent"/>.</summary>
    public void InitPool(T template, SceneObject? hideParent)
    {
        _templateObject = template;
        _freePool = new Queue<T>();
        _activePool = new List<T>();
        FreePrent = hideParent;
        _defaultActivePrent = template.SceneObject.Parent;
        template.SceneObject.SetActive(false);
        template.SceneObject.SetParent(hideParent, false);
    }

    public void InitPool(T template, SceneObject? hideParent, SceneObject? activeParent)
    {
        InitPool(template, hideParent);
        _defaultActivePrent = activeParent;
    }

    public void SetActivePrent(SceneObject? parent) => _defaultActivePrent = parent;

    public void SetHideParent(SceneObject? parent) => FreePrent = parent;

    public T Create() => Create(_defaultActivePrent);

    /// <summary>The first live free instance moved under <paramref name="parent"/>, else a new clone; activated.</summary>
    public T Create(SceneObject? parent)
    {
        T? instance = null;
        while (_freePool.Count > 0)
        {
            var candidate = _freePool.Dequeue();
            if (!Component.IsAlive(candidate)) continue;
            instance = candidate;
            instance.SceneObject.SetParent(parent, false);
            break;
        }
        if (instance == null)
        {
            if (_templateObject == null) throw new InvalidOperationException("MiniObjectPool used before InitPool");
            instance = SceneObject.Instantiate(_templateObject, parent);
        }
        instance.SceneObject.SetActive(true);
        _activePool.Add(instance);
        return instance;
    }

    /// <summary>Hands an active instance back; anything else is ignored.</summary>
    public void Destroy(T instance)
    {
        if (!_activePool.Remove(instance)) return;
        Park(instance);
    }

    /// <summary>Hands back every active instance, the last one first.</summary>
    public void DestroyAll()
    {
        for (int i = _activePool.Count - 1; i >= 0; i--) Park(_activePool[i]);
        _activePool.Clear();
    }

    private void Park(T instance)
    {
        if (!Component.IsAlive(instance)) return;
        instance.SceneObject.SetActive(false);
        if (FreePrent != null) instance.SceneObject.SetParent(FreePrent, false);
        _freePool.Enqueue(instance);
    }

    /// <summary>Destroys every instance of the pool, free and active; the template stays.</summary>
    public void ReleasePool()
    {
        while (_freePool.Count > 0)
        {
            var p = _freePool.Dequeue();
            if (Component.IsAlive(p)) SceneObject.Destroy(p.SceneObject);
        }
        foreach (var p in _activePool)
            if (Component.IsAlive(p)) SceneObject.Destroy(p.SceneObject);
        _activePool.Clear();
    }
}
