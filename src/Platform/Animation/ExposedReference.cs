namespace Platform;

/// <summary>
/// A reference a sequence holds by name and the playing <see cref="TrackPlayer"/> resolves against its bindings
/// (so one sequence can drive different objects); <see cref="defaultValue"/> is used when the player has no
/// binding of that name. For a component type the component is taken from the bound object.
/// </summary>
[Serializable]
public sealed class ExposedReference<T> where T : class
{
    public string exposedName = "";
    public SceneObject? defaultValue;

    public ExposedReference() { }

    public ExposedReference(string exposedName) => this.exposedName = exposedName;

    public T? Resolve(TrackPlayer? player) => player != null ? player.Resolve(this) : Of(defaultValue);

    internal static T? Of(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return null;
        if (o is T same) return same;
        return o.GetComponent<T>();
    }
}

/// <summary>One name-to-object entry of a track player's bindings.</summary>
[Serializable]
public sealed class TrackBinding
{
    public string name = "";
    public SceneObject? target;

    public TrackBinding() { }

    public TrackBinding(string name, SceneObject? target)
    {
        this.name = name;
        this.target = target;
    }
}
