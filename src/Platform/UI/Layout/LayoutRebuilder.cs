namespace Platform;

/// <summary>
/// Runs the layout once a frame, after the late updates and before drawing (and on demand). A layout root is the
/// outermost object of an unbroken chain of layout groups; a root is rebuilt as a whole: the sizes each element
/// offers are computed children first, then the controllers set widths parents first; then the same for heights
/// (text that wraps knows its width by then). Passes repeat while something is still out of date, at most
/// <see cref="MaxPasses"/> times in a frame.
/// </summary>
public static class LayoutRebuilder
{
    public const int MaxPasses = 8;

    static readonly List<LayoutBehaviour> Tracked = new();
    static readonly List<LayoutBehaviour> Scratch = new();
    static readonly HashSet<RectTransform> Marked = new();
    static readonly List<RectTransform> Roots = new();
    static readonly List<LayoutBehaviour> Visited = new();
    static FrameDriver? hooked;
    static bool running, settleWarned, depthWarned;

    /// <summary>Layout passes run since start (tests and benchmarks look at it).</summary>
    public static int RebuildCount { get; private set; }

    internal static void Register(LayoutBehaviour b)
    {
        if (!Tracked.Contains(b)) Tracked.Add(b);
        Attach();
    }

    internal static void Unregister(LayoutBehaviour b) => Tracked.Remove(b);

    internal static void Attach()
    {
        var driver = Engine.FrameDriver;
        if (hooked == driver) return;
        hooked = driver;
        driver.LateWork += RunPending;
        // A new world: what was tracked belongs to the old one.
        Tracked.RemoveAll(b => b.IsDestroyed);
        Marked.RemoveWhere(r => r.IsDestroyed);
    }

    /// <summary>Lays out the root that <paramref name="rect"/> belongs to at the next pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.IsDestroyed) return;
        Marked.Add(rect);
        Attach();
    }

    /// <summary>Lays out <paramref name="rect"/> and what it controls now (as a root of its own).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect.IsDestroyed) return;
        Rebuild(rect.SceneObject);
    }

    /// <summary>Runs the passes for everything out of date (the frame does this after the late updates).</summary>
    public static void RunPending()
    {
        if (running) return;
        running = true;
        try
        {
            for (int pass = 0; pass < MaxPasses; pass++)
            {
                Roots.Clear();
                foreach (var r in Marked)
                    if (!r.IsDestroyed && r.SceneObject.ActiveInHierarchy) AddRoot(Root(r.SceneObject));
                Marked.Clear();
                Scratch.Clear();
                Scratch.AddRange(Tracked);
                foreach (var b in Scratch)
                    if (b.IsActiveAndEnabled && b.NeedsLayout()) AddRoot(Root(b.SceneObject));
                if (Roots.Count == 0) return;
                Roots.Sort(static (a, b) => Depth(a.SceneObject).CompareTo(Depth(b.SceneObject)));
                foreach (var root in Roots) Rebuild(root.SceneObject);
            }
            if (!settleWarned) Log.Warning("layout did not settle in " + MaxPasses + " passes (a size fitter and a group driving each other?)");
            settleWarned = true;
        }
        finally { running = false; }
    }

    static void AddRoot(SceneObject o)
    {
        var rt = o.Transform as RectTransform;
        if (rt != null && !Roots.Contains(rt)) Roots.Add(rt);
    }

    static int Depth(SceneObject o)
    {
        int n = 0;
        for (var p = o.Parent; p != null && n < UITraversal.MaxDepth; p = p.Parent) n++;
        return n;
    }

    static SceneObject Root(SceneObject o)
    {
        int n = 0;
        while (o.Parent != null && HasGroup(o.Parent) && n++ < UITraversal.MaxDepth) o = o.Parent;
        return o;
    }

    static bool HasGroup(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }

    static void Rebuild(SceneObject root)
    {
        if (!root.ActiveInHierarchy || root.Transform is not RectTransform) return;
        RebuildCount++;
        Visited.Clear();
        Inputs(root, 0, 0);
        Control(root, 0, 0);
        Inputs(root, 1, 0);
        Control(root, 1, 0);
        foreach (var b in Visited) b.LayoutDone();
        Visited.Clear();
    }

    static bool TooDeep(SceneObject o, int depth)
    {
        if (depth < UITraversal.MaxDepth) return false;
        if (!depthWarned) Log.Warning("layout deeper than " + UITraversal.MaxDepth + " levels under \"" + o.Name + "\": deeper objects are not laid out");
        depthWarned = true;
        return true;
    }

    // Children first: an element's sizes may depend on its children's.
    static void Inputs(SceneObject o, int axis, int depth)
    {
        if (!o.ActiveInHierarchy || TooDeep(o, depth)) return;
        if (HasGroup(o))
        {
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) Inputs(children[i], axis, depth + 1);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // Parents first: a group sets its children's sizes before they lay out their own children.
    static void Control(SceneObject o, int axis, int depth)
    {
        if (!o.ActiveInHierarchy || TooDeep(o, depth)) return;
        var comps = o.Components;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not ILayoutController lc || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
                // Self controllers (size fitters) before groups.
                if ((pass == 0) != (c is ILayoutSelfController)) continue;
                try
                {
                    if (axis == 0) lc.SetLayoutHorizontal();
                    else lc.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex); }
                if (axis == 1 && c is LayoutBehaviour lb && !Visited.Contains(lb)) Visited.Add(lb);
            }
        if (!HasGroup(o)) return;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Control(children[i], axis, depth + 1);
    }
}
