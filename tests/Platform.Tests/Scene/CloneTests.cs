/*
 * Checks what SceneObject.Instantiate copies. Holder has fields of many kinds: plain values,
 * references, lists, a nested object, a delegate and unsaved state. The tests fill one, clone its
 * tree and compare. References to objects inside the cloned tree must point to their copies, while
 * those to objects outside stay as they are. Further tests cover templates, placement under a
 * parent and parts already destroyed.
 */
using System.Numerics;

namespace Platform.Tests;

public class CloneTests : EngineTest
{
    public interface ITarget { }

    [Serializable]
    public sealed class Entry
    {
        public string Label = "";
        public SceneObject? Target;
        public List<int> Numbers = new();
    }

    public sealed class Holder : Behaviour, ITarget
    {
        public int Count;
        public string Text = "";
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Holder? Sibling;
        /// <summary>
        /// The declared type is an interface, so the remapping has to go by the object held and not
        /// by the field's type.
        /// </summary>
        public ITarget? AsInterface;
        public List<Holder> Many = new();
        public float[] Values = [];
        public Entry? Nested;
        public Action? Callback;                   // not saved state
        /// <summary>
        /// Private, but marked for saving, so it must be copied; the public Skipped below is marked
        /// the other way and must not be.
        /// </summary>
        [SerializeField] int hidden;
        [NonSerialized] public int Skipped;
        public int Hidden { get => hidden; set => hidden = value; }
        /// <summary>
        /// Left out of copies so that each instance counts only its own awakenings. Were it copied,
        /// the clone of an awoken holder would show 2 instead of 1.
        /// </summary>
        [NonSerialized] public int AwakeCount;
        protected override void Awake() => AwakeCount++;
    }

    [Fact]
    public void CopiesStateAndRemapsReferencesInsideTheTreeOnly()
    {
        var outside = SceneObject.Create("outside");
        var outsideHolder = outside.AddComponent<Holder>();
        var root = SceneObject.Create("root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = SceneObject.Create("child", root);
        // Switched off before its component is added, so the copy of this child is inactive too
        // and its Awake can be seen to wait.
        child.SetActive(false);
        var a = root.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        a.Count = 7;
        a.Text = "hello";
        a.Inside = child;
        a.Outside = outside;
        a.Sibling = b;
        a.AsInterface = b;
        // Mixes a component inside the tree, one outside and the holder itself, so each entry must
        // be remapped or kept on its own.
        a.Many = [b, outsideHolder, a];
        a.Values = [1f, 2f];
        a.Nested = new Entry { Label = "n", Target = child, Numbers = [4, 5] };
        a.Callback = () => { };
        a.Hidden = 9;
        a.Skipped = 3;
        a.Enabled = false;

        var copy = SceneObject.Instantiate(root);
        var ca = copy.GetComponent<Holder>()!;
        var cchild = copy.Find("child")!;
        var cb = cchild.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Equal("root", copy.Name);
        Assert.False(cchild.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        Assert.Equal(7, ca.Count);
        Assert.Equal("hello", ca.Text);
        Assert.Same(cchild, ca.Inside);
        Assert.Same(outside, ca.Outside);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(cb, ca.AsInterface);
        Assert.Equal(new[] { cb, outsideHolder, ca }, ca.Many);
        // Lists, arrays and nested objects need instances of their own; sharing them would let a
        // change to the clone alter the source.
        Assert.NotSame(a.Many, ca.Many);
        Assert.Equal(new[] { 1f, 2f }, ca.Values);
        Assert.NotSame(a.Values, ca.Values);
        Assert.NotSame(a.Nested, ca.Nested);
        Assert.Same(cchild, ca.Nested!.Target);
        Assert.Equal(new[] { 4, 5 }, ca.Nested.Numbers);
        Assert.NotSame(a.Nested.Numbers, ca.Nested.Numbers);
        // The delegate is not carried over; a copied one would still act on whatever the source's
        // callback had captured.
        Assert.Null(ca.Callback);
        Assert.Equal(9, ca.Hidden);
        Assert.Equal(0, ca.Skipped);
        Assert.False(ca.Enabled);

        // Hooks as for new objects: the active root is awoken (though disabled), the inactive child is not yet.
        Assert.Equal(1, ca.AwakeCount);
        Assert.Equal(0, cb.AwakeCount);
        cchild.SetActive(true);
        Assert.Equal(1, cb.AwakeCount);

        // The source is untouched.
        Assert.Same(child, a.Inside);
        Assert.Same(b, a.Sibling);
    }

    [Fact]
    public void InstantiateUnderAParentAndByComponent()
    {
        var parent = SceneObject.Create("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var tpl = SceneObject.CreateTemplate("cell");
        tpl.Transform.LocalPosition = new Vector3(1, 0, 0);
        var h = tpl.AddComponent<Holder>();
        Assert.Equal(0, h.AwakeCount);   // templates run no hooks

        // Given a component, Instantiate clones its whole object and returns the matching
        // component of the copy.
        var copy = SceneObject.Instantiate(h, parent);
        Assert.Same(parent, copy.SceneObject.Parent);
        // The local position is kept under the parent: 100 + 1 = 101.
        Assert.Equal(new Vector3(101, 0, 0), copy.Transform.Position);
        Assert.Equal(1, copy.AwakeCount);
        Assert.True(tpl.IsTemplate);
        // Lookup by name finds the live copy although the template has the same name.
        Assert.Same(copy.SceneObject, SceneObject.FindByName("cell"));

        // A root copy of a child keeps its world placement.
        var again = SceneObject.Instantiate(copy.SceneObject);
        Assert.Null(again.Parent);
        Assert.Equal(new Vector3(101, 0, 0), again.Transform.Position);
    }

    [Fact]
    public void DestroyedPartsAreNotCopied()
    {
        var root = SceneObject.Create("root");
        var gone = SceneObject.Create("gone", root);
        SceneObject.Create("kept", root);
        var h = root.AddComponent<Holder>();
        SceneObject.Destroy(gone);
        SceneObject.Destroy(h);
        // No frame has run since the two Destroy calls, so the copy must already leave out parts
        // that are merely marked as destroyed.
        var copy = SceneObject.Instantiate(root);
        Assert.Equal(1, copy.ChildCount);
        Assert.Equal("kept", copy.GetChild(0).Name);
        Assert.Null(copy.GetComponent<Holder>());
    }
}
