/*
 * Exercises the scene tree through SceneObject and Transform: path lookup, sibling order,
 * reparenting, component queries, ids, world placement and the swap of a transform for a subclass.
 * A test builds a small tree with SceneObject.Create and asserts on it straight away; Clock.Step
 * comes in where a destroyed child has to leave the tree. A, B and Plain let the queries be
 * checked by class and by interface, and WatchedTransform counts hierarchy callbacks. The static
 * Find methods look beyond one subtree, so their assertions hold only when no objects are left
 * over from another test.
 */
using System.Numerics;

namespace Platform.Tests;

public class HierarchyTests : EngineTest
{
    public interface IMarker { string Tag { get; } }

    /// <summary>
    /// Tag joins a type letter to the object's name, so one string shows both which component
    /// matched and where it sits.
    /// </summary>
    sealed class A : Behaviour, IMarker { public string Tag => "A:" + Name; }
    sealed class B : Behaviour, IMarker { public string Tag => "B:" + Name; }
    /// <summary>
    /// Lacks IMarker, so marker queries must pass over it: c2 holds one and still yields just
    /// "B:c2".
    /// </summary>
    sealed class Plain : Component { }

    /// <summary>
    /// The tree is root/a/b/c. An empty path gives the object itself, "a//b" skips its empty
    /// segment, and "b" gives null because the lookup begins at the direct children and does not
    /// search deeper.
    /// </summary>
    [Theory]
    [InlineData("", "root")]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/c", "c")]
    [InlineData("a//b", "b")]
    [InlineData("x", null)]
    [InlineData("a/x", null)]
    [InlineData("b", null)]
    public void PathLookup(string path, string? expected)
    {
        var root = SceneObject.Create("root");
        var a = SceneObject.Create("a", root);
        var b = SceneObject.Create("b", a);
        SceneObject.Create("c", b);
        Assert.Equal(expected, root.Find(path)?.Name);
        // GetPath includes the topmost object, while GetPathFrom leaves out the object it is
        // given.
        Assert.Equal("root/a/b", b.GetPath());
        Assert.Equal("a/b", b.GetPathFrom(root));
    }

    [Fact]
    public void PathLookupTakesTheFirstLiveChildOfAName()
    {
        var root = SceneObject.Create("root");
        var first = SceneObject.Create("item", root);
        var second = SceneObject.Create("item", root);
        Assert.Same(first, root.Find("item"));
        // No Clock.Step follows: a destroyed object must be passed over by lookups at once,
        // although it stays in its parent until the end of the frame.
        SceneObject.Destroy(first);
        Assert.Same(second, root.Find("item"));
    }

    [Fact]
    public void SiblingOrder()
    {
        var root = SceneObject.Create("root");
        var a = SceneObject.Create("a", root);
        var b = SceneObject.Create("b", root);
        var c = SceneObject.Create("c", root);
        string Order() => string.Concat(root.Children.Select(x => x.Name));
        Assert.Equal(2, c.SiblingIndex);
        c.SetAsFirstSibling();
        Assert.Equal("cab", Order());
        c.SetAsLastSibling();
        Assert.Equal("abc", Order());
        // The index is the place after the move: taking a out of "abc" leaves "bc", and inserting
        // at 1 gives "bac".
        a.SiblingIndex = 1;
        Assert.Equal("bac", Order());
        // An index past the end is clamped, so 99 puts a last.
        a.SiblingIndex = 99;
        Assert.Equal("bca", Order());
        Assert.Same(c, root.GetChild(1));
        b.SetParent(c);
        Assert.Equal("ca", Order());
        Assert.Same(c, b.Parent);
    }

    [Fact]
    public void ParentingItselfOrADescendantIsRefused()
    {
        using var log = new LogCapture();
        var a = SceneObject.Create("a");
        var b = SceneObject.Create("b", a);
        // This would close a loop, since b is already a child of a. The call logs an error and
        // leaves the tree as it was instead of throwing.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.True(log.Contains(LogLevel.Error, "cannot parent"));
    }

    [Fact]
    public void ComponentQueriesByTypeAndInterfaceInOrder()
    {
        var root = SceneObject.Create("r");
        // B is added before A, so the expected lists show that results follow the order of adding,
        // not of type names.
        root.AddComponent<B>();
        root.AddComponent<A>();
        var c1 = SceneObject.Create("c1", root);
        c1.AddComponent<A>();
        var hidden = SceneObject.Create("hidden", c1);
        hidden.AddComponent<B>();
        hidden.SetActive(false);
        var c2 = SceneObject.Create("c2", root);
        c2.AddComponent<B>();
        c2.AddComponent<Plain>();

        Assert.Equal("B:r", root.GetComponent<IMarker>()!.Tag);
        Assert.Equal(new[] { "B:r", "A:r" }, root.GetComponents<IMarker>().Select(m => m.Tag));
        // The walk is depth first, parents before children. The component on hidden is left out by
        // default; with true it comes between c1 and c2, because hidden is a child of c1.
        Assert.Equal(new[] { "B:r", "A:r", "A:c1", "B:c2" }, root.GetComponentsInChildren<IMarker>().Select(m => m.Tag));
        Assert.Equal(new[] { "B:r", "A:r", "A:c1", "B:hidden", "B:c2" }, root.GetComponentsInChildren<IMarker>(true).Select(m => m.Tag));
        Assert.Equal("A:c1", c1.GetComponentInChildren<IMarker>()!.Tag);
        // The inactive rule covers the starting object too: hidden has a B of its own, yet it is
        // found only when inactive objects are asked for.
        Assert.Null(hidden.GetComponentInChildren<B>());
        Assert.NotNull(hidden.GetComponentInChildren<B>(true));
        Assert.Equal("A:c1", hidden.GetComponentInParent<A>()!.Tag);
        Assert.NotNull(c2.GetComponent<Plain>());
        Assert.Null(c1.GetComponent<Plain>());
        Assert.Same(root.Transform, root.GetComponent<Transform>());

        // Three objects carry a B (r, hidden and c2), so the default search gives two and the
        // inclusive one three.
        var found = SceneObject.FindObjectsOfType<B>();
        Assert.Equal(new[] { "r", "c2" }, found.Select(b => b.Name));
        Assert.Equal(3, SceneObject.FindObjectsOfType<B>(includeInactive: true).Count);
        Assert.Equal("r", SceneObject.FindObjectOfType<A>()!.Name);
        Assert.Null(SceneObject.FindByName("hidden"));
        Assert.Same(c2, SceneObject.FindByName("c2"));
    }

    [Fact]
    public void ComponentQueriesDoNotAllocateWithAReusedList()
    {
        var root = SceneObject.Create("r");
        for (int i = 0; i < 4; i++) SceneObject.Create("c" + i, root).AddComponent<A>();
        // Room for 16 entries exceeds the four matches, so growth of the list cannot show up as an
        // allocation.
        var list = new List<IMarker>(16);
        // This call comes before the counter is read, which keeps its one-time allocations out of
        // the measurement. Clear keeps the list's capacity for the loop.
        root.GetComponentsInChildren(list);
        list.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            root.GetComponentsInChildren(list);
            list.Clear();
            _ = root.GetComponent<IMarker>();
            _ = root.GetComponentInChildren<A>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void IdentityIsStableAndUnique()
    {
        var a = SceneObject.Create("a");
        // Both objects share a name, so the differing ids cannot come from it.
        var b = SceneObject.Create("a");
        int id = a.InstanceId;
        a.SetParent(b);
        a.Name = "renamed";
        Assert.Equal(id, a.InstanceId);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.NotEqual(a.InstanceId, a.Transform.InstanceId);
        Assert.False(SceneObject.IsAlive(null));
        Assert.True(SceneObject.IsAlive(a));
    }

    [Fact]
    public void WorldPlacementThroughParents()
    {
        var p = SceneObject.Create("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = SceneObject.Create("c", p);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local offset (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Z to (0, 2,
        // 0), then moved by the parent to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), c.Transform.Position);
        AssertNear(Vector3.Zero, c.Transform.InverseTransformPoint(c.Transform.Position));
        AssertNear(new Vector3(2, 2, 2), c.Transform.LossyScale);

        // With the world placement kept and no parent left, the local values take over what the
        // world values were.
        c.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), c.Transform.Position);
        AssertNear(new Vector3(0, 0, 90), c.Transform.LocalEulerAngles);

        // Now the local numbers are kept instead, so (10, 2, 0) is read relative to p and the
        // object moves in the world.
        c.SetParent(p, worldPositionStays: false);
        AssertNear(new Vector3(10, 2, 0), c.Transform.LocalPosition);

        // Setting the world position runs the chain backwards: less the parent's position it is
        // (0, 4, 0), turned back (4, 0, 0), and divided by the scale (2, 0, 0).
        c.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), c.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var o = SceneObject.Create("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = o.Transform.LocalEulerAngles;
        var q1 = o.Transform.LocalRotation;
        var q2 = Transform.FromEuler(back);
        // Different angle triples can describe one rotation, so rotations are compared rather than
        // angles. A quaternion and its negation are the same rotation, hence the absolute value: a
        // dot product near 1 or -1 is a match.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    sealed class WatchedTransform : Transform
    {
        public int ChildEvents, ParentEvents;
        [SerializeField] public float Extra;
        protected internal override void ChildrenChanged() => ChildEvents++;
        protected internal override void ParentChanged() => ParentEvents++;
    }

    [Fact]
    public void TransformSubclassReplacesThePlainOneAndHearsHierarchyChanges()
    {
        var o = SceneObject.Create("o");
        o.Transform.LocalPosition = new Vector3(5, 6, 7);
        var kid = SceneObject.Create("kid", o);
        // The subclass takes over slot 0, the local position and the existing children, which is
        // why the position is set and kid is attached beforehand.
        var t = o.AddComponent<WatchedTransform>();
        Assert.Same(t, o.Transform);
        Assert.Same(t, o.Components[0]);
        Assert.Single(o.Components);
        Assert.Equal(new Vector3(5, 6, 7), t.LocalPosition);
        Assert.Same(o, kid.Parent);
        // The object already has a transform that satisfies the request, so that one comes back
        // and none is added.
        Assert.Same(t, o.AddComponent<Transform>());

        var other = SceneObject.Create("other", o);
        // The count is 1 for other alone; taking over kid raised no event.
        Assert.Equal(1, t.ChildEvents);
        other.SetAsFirstSibling();
        Assert.Equal(2, t.ChildEvents);
        SceneObject.Destroy(kid);
        // The parent hears of the loss when the destroyed child really leaves, at the end of the
        // frame, so the step must come before the count is read.
        Clock.Step();
        Assert.Equal(3, t.ChildEvents);

        t.Extra = 2.5f;
        var copy = SceneObject.Instantiate(o);
        var ct = Assert.IsType<WatchedTransform>(copy.Transform);
        Assert.Equal(2.5f, ct.Extra);
        Assert.Equal(new Vector3(5, 6, 7), ct.LocalPosition);
    }

    static void AssertNear(Vector3 want, Vector3 got)
    {
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"want {want}, got {got}");
    }
}
