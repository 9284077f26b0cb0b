/*
 * Keeps the root list and each root's OwnScene in step; SceneObject reads that link to decide
 * whether a tree runs.
 */
namespace Platform;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name)
    {
        Name = name;
        IsLoaded = true;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>
    /// Runs no hooks and checks no duplicates, so callers detach the object first.
    /// </summary>
    internal void AddRoot(SceneObject o)
    {
        o.OwnScene = this;
        Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        Roots.Remove(o);
        // An object already linked to another scene keeps that link.
        if (o.OwnScene == this) o.OwnScene = null;
    }

    public override string ToString() => Name;
}
