using System.Numerics;

namespace Platform;

/// <summary>
/// An object in the scene tree: a name, an active flag, ordered children and components (the first is always its
/// <see cref="Transform"/>).
///
/// Where objects live: a root object belongs to a <see cref="Scene"/> (the active one when created), children to
/// their root's scene. Objects built by the <see cref="TemplateLoader"/> are templates: they belong to no scene, run
/// no hooks and are not found by the Find methods; <see cref="Instantiate(SceneObject, SceneObject?)"/> makes live
/// copies of them.
///
/// Destruction: <see cref="Destroy(SceneObject)"/> marks the object (and so its subtree and components) destroyed at
/// once: <see cref="IsDestroyed"/> is true from the call, its behaviours get no more updates, its routines stop, and
/// lookups (<see cref="Find"/>, queries, FindByName) skip it. The rest takes effect at the end of the frame, as on the
/// original engine: OnDisable (for enabled behaviours) and OnDestroy (for awoken ones) run then, parents before
/// children, and the object leaves its parent's child list (or its scene's roots) then, so until then it still
/// counts in <see cref="ChildCount"/>. <see cref="DestroyImmediate(SceneObject)"/> does all of it at once.
/// </summary>
public sealed class SceneObject
{
    static int nextId;

    readonly List<Component> components = new(4);
    readonly List<SceneObject> children = new();
    SceneObject? parent;
    bool activeSelf = true;
    internal Scene? OwnScene;   // roots only
    internal bool Destroyed;    // Destroy was called on this object
    internal bool Gone;         // destruction took effect
    Transform transform;

    internal static int NextInstanceId() => Interlocked.Increment(ref nextId);

    SceneObject(string name, Transform t)
    {
        Name = name ?? "";
        InstanceId = NextInstanceId();
        transform = t;
        t.Attach(this);
        components.Add(t);
    }

    public string Name { get; set; }

    /// <summary>Unique per process, never reused.</summary>
    public int InstanceId { get; }

    public Transform Transform => transform;

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    /// <summary>True from the Destroy call on this object or any of its parents.</summary>
    public bool IsDestroyed
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (o.Destroyed) return true;
            return false;
        }
    }

    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>The scene of this object's root; null for templates and destroyed objects.</summary>
    public Scene? Scene => Root.OwnScene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    /// <summary>Template objects (no scene) never run hooks.</summary>
    public bool IsTemplate => !Gone && Scene == null;

    /// <summary>In a scene and active in the hierarchy: its behaviours are awake and get hooks.</summary>
    internal bool IsRunning => !Gone && ActiveInHierarchy && Root.OwnScene != null;

    // ---- Creation ----

    /// <summary>A new active object under <paramref name="parent"/>, or a root of the active scene.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, new Transform());
        if (parent != null) o.SetParent(parent, false);
        else SceneManager.ActiveScene.AddRoot(o);
        return o;
    }

    /// <summary>A new template object (no scene, no hooks) under <paramref name="parent"/> or as a template root.</summary>
    public static SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, new Transform());
        if (parent != null) o.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// A deep copy of <paramref name="template"/> (a template or a live object) with its components' saved state;
    /// references inside the copied tree go to the copies, outside ones are kept. Under <paramref name="parent"/> the
    /// copy keeps the template's local placement; without one it becomes a root of the active scene at the template's
    /// world placement. Its hooks then run as for new objects: Awake and OnEnable in hierarchy order if it lands active
    /// in a scene (an inactive template root gives an inactive copy, awoken when activated).
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        InstantiateMapped(template, parent, out _);

    /// <summary>Clones the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, SceneObject? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        InstantiateMapped(component.SceneObject, parent, out var map);
        return (T)map[component];
    }

    internal static SceneObject InstantiateMapped(SceneObject template, SceneObject? parent, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Cloner.Clone(template, out map);
        if (parent != null)
        {
            copy.SetParent(parent, false);
        }
        else
        {
            if (template.parent != null && Matrix4x4.Decompose(template.transform.LocalToWorld, out var s, out var r, out var p))
            {
                copy.transform.LocalScale = s;
                copy.transform.LocalRotation = r;
                copy.transform.LocalPosition = p;
            }
            copy.MoveToScene(SceneManager.ActiveScene);
        }
        return copy;
    }

    // ---- Activity ----

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = IsRunning;
        activeSelf = value;
        bool now = IsRunning;
        if (was != now) RunningChanged(now);
    }

    void RunningChanged(bool now)
    {
        if (now) StartRunning(); else StopRunning();
    }

    void StartRunning()
    {
        // Components in order, then children in order; each step re-checks, since hooks may change the tree.
        for (int i = 0; i < components.Count; i++)
        {
            if (!IsRunning) return;
            var c = components[i];
            if (!c.Destroyed) c.ObjectStartedRunning();
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsRunning) return;
            var ch = children[i];
            if (ch.activeSelf && !ch.Gone) ch.StartRunning();
        }
    }

    void StopRunning()
    {
        for (int i = 0; i < components.Count; i++) components[i].ObjectStoppedRunning();
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.activeSelf) ch.StopRunning();
        }
    }

    // ---- Hierarchy ----

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (last child), or makes it a root of its scene when null.
    /// With <paramref name="worldPositionStays"/> the local values change so the world placement stays.
    /// Moving into or out of an inactive parent runs the enable/disable hooks that follow from it.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (Gone || newParent == parent) return;
        if (newParent != null && (newParent == this || newParent.IsDescendantOf(this)))
        {
            Log.Error("cannot parent \"" + Name + "\" under itself or its own child");
            return;
        }
        if (newParent != null && newParent.Gone) return;

        Matrix4x4 world = default;
        if (worldPositionStays) world = transform.LocalToWorld;
        bool was = IsRunning;
        var scene = Scene;
        var oldParent = parent;

        Detach();
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else scene?.AddRoot(this);

        if (worldPositionStays)
        {
            var local = newParent == null ? world : world * newParent.transform.WorldToLocal;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var p))
            {
                transform.LocalScale = s;
                transform.LocalRotation = r;
                transform.LocalPosition = p;
            }
            else transform.LocalPosition = local.Translation;
        }
        transform.ParentChanged();
        oldParent?.transform.ChildrenChanged();
        newParent?.transform.ChildrenChanged();

        bool now = IsRunning;
        if (was != now) RunningChanged(now);
    }

    /// <summary>Leaves parent or scene without running any hook (the caller settles the running state).</summary>
    internal void Detach()
    {
        if (parent != null) parent.children.Remove(this);
        else OwnScene?.RemoveRoot(this);
        parent = null;
    }

    /// <summary>Makes this a root of <paramref name="scene"/>, starting or stopping its behaviours as that implies.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Gone) return;
        bool was = IsRunning;
        var oldParent = parent;
        Detach();
        scene.AddRoot(this);
        transform.ParentChanged();
        oldParent?.transform.ChildrenChanged();
        // Starting is idempotent for behaviours that were already enabled, so objects carried over do not bounce.
        if (IsRunning) StartRunning();
        else if (was) StopRunning();
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var o = parent; o != null; o = o.parent)
            if (o == other) return true;
        return false;
    }

    public int SiblingIndex
    {
        get
        {
            var list = SiblingList();
            return list == null ? 0 : list.IndexOf(this);
        }
        set
        {
            var list = SiblingList();
            if (list == null) return;
            int i = list.IndexOf(this);
            if (i < 0) return;
            int to = System.Math.Clamp(value, 0, list.Count - 1);
            if (to == i) return;
            list.RemoveAt(i);
            list.Insert(to, this);
            parent?.transform.ChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    List<SceneObject>? SiblingList() => parent != null ? parent.children : OwnScene?.Roots;

    /// <summary>
    /// The descendant at "a/b/c" (names separated by "/"; the first child with each name, in sibling order;
    /// destroyed objects skipped). The empty path is this object.
    /// </summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var o = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            SceneObject? next = null;
            foreach (var ch in o.children)
                if (!ch.Destroyed && part.SequenceEqual(ch.Name)) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>"root/child/this" from the root of this object's tree.</summary>
    public string GetPath()
    {
        if (parent == null) return Name;
        return parent.GetPath() + "/" + Name;
    }

    /// <summary>The path from <paramref name="ancestor"/> to this object ("" for the ancestor itself), or null if not below it.</summary>
    public string? GetPathFrom(SceneObject ancestor)
    {
        if (this == ancestor) return "";
        if (parent == null) return null;
        var p = parent.GetPathFrom(ancestor);
        return p == null ? null : p.Length == 0 ? Name : p + "/" + Name;
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>A component by its registered name; null (logged) when the name is not registered.</summary>
    public Component? AddComponent(string registeredName)
    {
        var c = ComponentRegistry.Create(registeredName);
        return c == null ? null : AddComponentInstance(c);
    }

    /// <summary>
    /// Attaches a freshly made component. A <see cref="Transform"/> subclass replaces the object's transform
    /// (keeping its local values and children); adding a second plain transform returns the existing one.
    /// </summary>
    internal Component AddComponentInstance(Component c)
    {
        if (c.Owner != null) throw new InvalidOperationException("component already attached");
        if (Gone) throw new InvalidOperationException("object \"" + Name + "\" is destroyed");
        if (c is Transform t)
        {
            if (t.GetType() == transform.GetType() || t.GetType().IsAssignableFrom(transform.GetType())) return transform;
            t.CopyFrom(transform);
            transform.Destroyed = true;
            t.Attach(this);
            components[0] = t;
            transform = t;
            return t;
        }
        c.Attach(this);
        components.Add(c);
        if (IsRunning) c.ObjectStartedRunning();
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), in component order.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class => (result = GetComponent<T>()) != null;

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].Destroyed) return components[i];
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Appends to <paramref name="results"/> (not cleared), so callers can reuse a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) results.Add(t);
    }

    /// <summary>Self first, then descendants depth-first in sibling order; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (Destroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        return FindInChildren<T>(includeInactive);
    }

    T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var c = GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.Destroyed || (!includeInactive && !ch.activeSelf)) continue;
            c = ch.FindInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends to <paramref name="results"/> (not cleared), in hierarchy order, self first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (Destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.Destroyed || (!includeInactive && !ch.activeSelf)) continue;
            ch.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Destruction ----

    /// <summary>Destroys the object and its subtree at the end of the frame (see the class notes). Null is ignored.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.Destroyed || o.Gone) return;
        o.Destroyed = true;
        StopRoutinesBelow(o);
        Engine.World.PendingDestroy.Add(o);
    }

    /// <summary>Removes the component at the end of the frame. An object's transform cannot be removed (logged).</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c is Transform && c.Owner?.transform == c)
        {
            Log.Error("cannot destroy the transform of \"" + c.Name + "\"; destroy the object instead");
            return;
        }
        c.Destroyed = true;
        if (c is Behaviour b) b.StopAllRoutines();
        Engine.World.PendingDestroy.Add(c);
    }

    public static void DestroyImmediate(SceneObject? o)
    {
        if (o == null || o.Gone) return;
        o.Destroyed = true;
        DestroyNow(o);
    }

    public static void DestroyImmediate(Component? c)
    {
        if (c == null || c.Owner == null) return;
        if (c is Transform && c.Owner.transform == c)
        {
            Log.Error("cannot destroy the transform of \"" + c.Name + "\"; destroy the object instead");
            return;
        }
        c.Destroyed = true;
        RemoveNow(c);
    }

    static void StopRoutinesBelow(SceneObject o)
    {
        var list = Engine.World.Routines;
        for (int i = 0; i < list.Count; i++)
        {
            var owner = list[i].Owner.Owner;
            if (owner != null && (owner == o || owner.IsDescendantOf(o))) list[i].Stop();
        }
    }

    internal static void ProcessPendingDestroy()
    {
        var pending = Engine.World.PendingDestroy;
        // Hooks may destroy more; those are done in the same pass. Bounded so a hook that always destroys
        // something new cannot spin for ever.
        for (int i = 0; i < pending.Count && i < 1_000_000; i++)
        {
            switch (pending[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: RemoveNow(c); break;
            }
        }
        pending.Clear();
    }

    internal static void DestroyNow(SceneObject o)
    {
        if (o.Gone) return;
        o.Destroyed = true;
        if (o.IsRunning) o.StopRunning();   // OnDisable, parents first
        o.RunDestroyHooks();                // OnDestroy, parents first
        if (o.Gone) return;
        var oldParent = o.parent;
        if (oldParent != null) oldParent.children.Remove(o);
        else o.OwnScene?.RemoveRoot(o);
        o.parent = null;
        if (oldParent != null && !oldParent.Gone) oldParent.transform.ChildrenChanged();
        o.MarkGone();
    }

    void RunDestroyHooks()
    {
        for (int i = 0; i < components.Count; i++) components[i].RunDestroyHook();
        for (int i = 0; i < children.Count; i++) children[i].RunDestroyHooks();
    }

    void MarkGone()
    {
        Gone = true;
        Destroyed = true;
        OwnScene = null;
        foreach (var c in components) c.Destroyed = true;
        foreach (var ch in children) ch.MarkGone();
    }

    static void RemoveNow(Component c)
    {
        var o = c.Owner;
        if (o == null || o.Gone) return;
        c.RunDestroyHook();
        o.components.Remove(c);
    }

    // ---- Scenes and search ----

    /// <summary>Moves the root of <paramref name="o"/>'s tree into the scene kept across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o)
    {
        var root = o.Root;
        if (root.Gone || root.OwnScene == null) return;
        var kept = Engine.World.KeptScene;
        if (root.OwnScene == kept) return;
        root.OwnScene.RemoveRoot(root);
        kept.AddRoot(root);
    }

    /// <summary>The first active object with this name in the loaded scenes (active scene first), in hierarchy order.</summary>
    public static SceneObject? FindByName(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var f = root.FindNamed(name);
                if (f != null) return f;
            }
        return null;
    }

    SceneObject? FindNamed(string name)
    {
        if (Destroyed || !activeSelf) return null;
        if (Name == name) return this;
        for (int i = 0; i < children.Count; i++)
        {
            var f = children[i].FindNamed(name);
            if (f != null) return f;
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public override string ToString() => Name;
}
