namespace Platform;

/// <summary>
/// A part of a <see cref="SceneObject"/>. Made by <see cref="SceneObject.AddComponent{T}"/> (or the template loader),
/// never attached by hand. Its saved state is its public instance fields plus its <see cref="SerializeFieldAttribute"/>
/// fields (minus <see cref="NonSerializedAttribute"/> ones): clones and templates copy and set those.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    internal bool Destroyed;

    protected Component() => InstanceId = SceneObject.NextInstanceId();

    /// <summary>Unique per process, never reused.</summary>
    public int InstanceId { get; }

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>True from the <see cref="SceneObject.Destroy(Component)"/> call (or its object's), for ever after.</summary>
    public bool IsDestroyed => Destroyed || (owner != null && owner.IsDestroyed);

    /// <summary>False for null and for destroyed components.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;

    internal SceneObject? Owner => owner;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>
    /// Called after a clone or a template set this component's saved state (fields written directly), before any
    /// lifecycle hook. Override to refresh what depends on those fields.
    /// </summary>
    protected internal virtual void OnStateRestored() { }

    // Lifecycle hooks used by the scene; only Behaviour does anything with them.
    internal virtual void ObjectStartedRunning() { }
    internal virtual void ObjectStoppedRunning() { }
    internal virtual void RunDestroyHook() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? result) where T : class => (result = SceneObject.GetComponent<T>()) != null;
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => (owner?.Name ?? "(detached)") + " (" + GetType().Name + ")";
}
