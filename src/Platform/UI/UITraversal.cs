/*
 * Flattens the enabled canvases into ordered lists of draw operations. Collect updates the
 * canvases, takes a pooled pass for each active one that sorts on its own, sorts the passes, and
 * then has Visit recurse through each canvas's objects and append to that pass. World matrices and
 * canvas group state are handed down the recursion, so a parent is worked out before its children.
 * The pool and the result list are static and reused, so a returned list holds good only until the
 * next Collect.
 */
namespace Platform;

internal enum UIOpKind : byte { Graphic, PushClip, PopClip, HookBefore, HookAfter }

/// <summary>
/// Kind decides which reference is set: Graphic for a graphic, Clipper for the clip pair, Hook for
/// the hook pair; the other two stay null.
/// </summary>
internal struct UIOp
{
    public UIOpKind Kind;
    /// <summary>Local-to-world matrix of the op's object.</summary>
    public System.Numerics.Matrix4x4 World;
    public Graphic? Graphic;
    public IClipper? Clipper;
    public IUIDrawHook? Hook;
    public CanvasGroup.State Group;
}

/// <summary>One canvas that sorts on its own, with its graphics, clips and hooks in drawing order.</summary>
internal sealed class UIPass
{
    public Canvas Canvas = null!;
    public Camera? EventCamera;
    public int SortingOrder;
    public readonly List<UIOp> Ops = new();
}

/// <summary>
/// Walks the canvases: passes in drawing order (screen-camera and world canvases by camera depth first, then
/// overlays; within that by sort order, ties by hierarchy or enable order), each pass's objects depth first.
/// </summary>
internal static class UITraversal
{
    /// <summary>
    /// Also sizes the two path buffers in HierarchyCompare, so raising it costs stack there (now 2
    /// x 200 ints, 1600 bytes) as well as deeper recursion in Visit.
    /// </summary>
    public const int MaxDepth = 200;
    static bool depthWarned;

    static readonly List<UIPass> Pool = new();
    static readonly List<UIPass> Result = new();

    public static List<UIPass> Collect()
    {
        Canvas.ForceUpdateCanvases();
        Result.Clear();
        int used = 0;
        var all = Canvas.AllEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !c.IsSortingRoot) continue;
            if (used == Pool.Count) Pool.Add(new UIPass());
            var pass = Pool[used++];
            pass.Canvas = c;
            pass.EventCamera = c.EventCamera;
            pass.SortingOrder = c.SortingOrder;
            pass.Ops.Clear();
            Result.Add(pass);
        }
        // List.Sort is not stable, so Compare has to settle ties itself.
        Result.Sort(Compare);
        foreach (var pass in Result)
        {
            var o = pass.Canvas.SceneObject;
            // State and matrix stop at the parent because Visit applies the object's own; starting
            // from the object would count it twice.
            var above = CanvasGroup.Evaluate(o.Parent);
            var parentWorld = o.Parent?.Transform.LocalToWorld ?? System.Numerics.Matrix4x4.Identity;
            Visit(pass, o, above, parentWorld, 0);
        }
        return Result;
    }

    static int Group(UIPass p) => p.Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;

    static int Compare(UIPass a, UIPass b)
    {
        int c = Group(a).CompareTo(Group(b));
        if (c != 0) return c;
        if (Group(a) == 0)
        {
            // A pass without an event camera sorts as depth 0.
            c = (a.EventCamera?.Depth ?? 0).CompareTo(b.EventCamera?.Depth ?? 0);
            if (c != 0) return c;
        }
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        var oa = a.Canvas.SceneObject;
        var ob = b.Canvas.SceneObject;
        if (oa.Root == ob.Root) return HierarchyCompare(oa, ob);
        return a.Canvas.EnableSerial.CompareTo(b.Canvas.EnableSerial);
    }

    // Depth-first order within one tree: an ancestor comes before its descendants.
    static int HierarchyCompare(SceneObject a, SceneObject b)
    {
        Span<int> pa = stackalloc int[MaxDepth];
        Span<int> pb = stackalloc int[MaxDepth];
        int na = Path(a, pa), nb = Path(b, pb);
        for (int i = 0; i < na && i < nb; i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        // One path is the start of the other, so the shorter is the ancestor: [0, 2] comes before
        // [0, 2, 1].
        return na.CompareTo(nb);
    }

    static int Path(SceneObject o, Span<int> path)
    {
        int n = 0;
        // Climbs from the object, so indices come out deepest first and are reversed below. The
        // root adds no index, giving it an empty path.
        for (var x = o; x.Parent != null && n < path.Length; x = x.Parent) path[n++] = x.SiblingIndex;
        path[..n].Reverse();
        return n;
    }

    static void Visit(UIPass pass, SceneObject o, CanvasGroup.State above, in System.Numerics.Matrix4x4 parentWorld, int depth)
    {
        // The pass root was found active; below it only the objects' own flags matter.
        if (!o.ActiveSelf) return;
        if (depth >= MaxDepth)
        {
            if (!depthWarned) Log.Warning("UI hierarchy deeper than " + MaxDepth + " levels under \"" + o.Name + "\": deeper objects are not drawn");
            depthWarned = true;
            return;
        }
        var comps = o.Components;
        // Returning here drops the nested canvas's whole subtree from this pass. Depth 0 is
        // exempt, or an overriding canvas would cut itself out of its own pass.
        if (depth > 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas cv && cv.OverrideSorting && cv.IsActiveAndEnabled) return;   // its own pass

        var world = o.Transform.LocalMatrix * parentWorld;
        var state = CanvasGroup.Apply(o, above);
        // Graphics go in before this object's clips and hooks open, so those enclose only its
        // children.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                pass.Ops.Add(new UIOp { Kind = UIOpKind.Graphic, Graphic = g, Group = state, World = world });

        int firstDeferred = pass.Ops.Count;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not (IClipper or IUIDrawHook)) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (c is IClipper clip) pass.Ops.Add(new UIOp { Kind = UIOpKind.PushClip, Clipper = clip, Group = state, World = world });
            if (c is IUIDrawHook hook) pass.Ops.Add(new UIOp { Kind = UIOpKind.HookBefore, Hook = hook, Group = state, World = world });
        }
        // Counted before the children append theirs, so the closing loop sees only what this
        // object opened. A clip followed by a hook gives PushClip, HookBefore, the children,
        // HookAfter, PopClip.
        int deferred = pass.Ops.Count - firstDeferred;

        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(pass, children[i], state, world, depth + 1);

        // Close in reverse: hooks, then clips.
        for (int i = firstDeferred + deferred - 1; i >= firstDeferred; i--)
        {
            var op = pass.Ops[i];
            if (op.Kind == UIOpKind.HookBefore) pass.Ops.Add(new UIOp { Kind = UIOpKind.HookAfter, Hook = op.Hook, Group = state, World = world });
            else if (op.Kind == UIOpKind.PushClip) pass.Ops.Add(new UIOp { Kind = UIOpKind.PopClip, Clipper = op.Clipper, Group = state, World = world });
        }
    }
}
