namespace Platform;

/// <summary>
/// Base of the layout controllers (groups and size fitters). An enabled one is checked once a frame, after the late
/// updates: it is laid out again when marked (<see cref="SetDirty"/>, a field change), when its own size changed,
/// when its children came, went, moved in order, were switched on or off or resized, or when a graphic it measures
/// said its contents changed.
/// </summary>
public abstract class LayoutBehaviour : Behaviour
{
    int signature;
    bool hasSignature, dirty = true;
    readonly List<Graphic> watched = new();
    readonly Action<Graphic> onGraphicDirtied;

    protected LayoutBehaviour() => onGraphicDirtied = _ => dirty = true;

    public RectTransform RectTransform => UIUtil.EnsureRect(SceneObject);

    /// <summary>Lay out again at the next layout pass.</summary>
    public void SetDirty()
    {
        dirty = true;
        if (IsActiveAndEnabled) LayoutRebuilder.Attach();
    }

    protected override void Awake() => UIUtil.EnsureRect(SceneObject);

    protected override void OnEnable()
    {
        dirty = true;
        LayoutRebuilder.Register(this);
    }

    protected override void OnDisable()
    {
        LayoutRebuilder.Unregister(this);
        Unwatch();
        hasSignature = false;
        // What this offered to the parent's layout is gone.
        if (!SceneObject.IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    internal bool NeedsLayout() => dirty || !hasSignature || Signature() != signature;

    internal void LayoutDone()
    {
        dirty = false;
        signature = Signature();
        hasSignature = true;
        Unwatch();
        CollectWatched(watched);
        foreach (var g in watched) g.Dirtied += onGraphicDirtied;
    }

    void Unwatch()
    {
        foreach (var g in watched) g.Dirtied -= onGraphicDirtied;
        watched.Clear();
    }

    /// <summary>A hash of what the layout depends on besides the watched graphics: the base takes the own size.</summary>
    protected virtual int Signature()
    {
        var r = RectTransform.Rect;
        return HashCode.Combine(r.Width, r.Height);
    }

    /// <summary>The graphics whose changes call for a new layout: the base takes those on the own object.</summary>
    protected virtual void CollectWatched(List<Graphic> into) => AddGraphics(SceneObject, into);

    protected static void AddGraphics(SceneObject o, List<Graphic> into)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g) into.Add(g);
    }

    /// <summary>Combines the children's identity, order, activity and layout values into a hash.</summary>
    protected static int ChildrenSignature(SceneObject o, int seed)
    {
        var h = new HashCode();
        h.Add(seed);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            h.Add(c.InstanceId);
            h.Add(c.ActiveSelf && !c.IsDestroyed);
            if (c.Transform is RectTransform rt)
            {
                h.Add(rt.SizeDelta);
                h.Add(rt.AnchorMin);
                h.Add(rt.AnchorMax);
                h.Add(rt.Pivot);
            }
        }
        return h.ToHashCode();
    }
}
