/*
 * Tests TemplateLoader, which builds SceneObject trees from JSON as dormant templates, whole
 * scenes or live instances, and logs errors for bad data. Widget offers fields of many kinds, and
 * the JSON sets them by name. The constructor registers Widget and Other under the type names used
 * in the JSON and installs Resolver for asset values, all of which must be in place before a load.
 * LogCapture then shows either that good data logs nothing or that bad data gives the expected
 * error.
 */
using System.Numerics;

namespace Platform.Tests;

public class TemplateLoaderTests : EngineTest
{
    public enum Mood { Calm, Angry }

    /// <summary>
    /// With Flags, the text "A, B" loads as the combined value 3.
    /// </summary>
    [Flags]
    public enum Bits { None = 0, A = 1, B = 2 }

    public sealed class Sprite(string path) { public string Path { get; } = path; }

    [Serializable]
    public sealed class Row
    {
        public string Key = "";
        public int Value;
    }

    public sealed class Widget : Behaviour
    {
        public int Count;
        public float Speed;
        public bool Flag;
        public string? Text;
        public Mood Mood;
        public Bits Bits;
        public Vector2 Size;
        public Vector3 Offset;
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint = Color.White;
        public Rect Area;
        public List<string> Tags = new();
        public int[] Steps = [];
        public SceneObject? Target;
        public Widget? Other;
        public List<Transform> Points = new();
        public Sprite? Icon;
        public Row? Row;
        public List<Row> Rows = new();
        /// <summary>
        /// A private field that loads through SerializeField under its own name. Being a byte it
        /// holds 0 to 255, so 200 is accepted and 300 gives the range error.
        /// </summary>
        [SerializeField] byte small;
        public byte Small => small;
        /// <summary>
        /// Counted apart from AwakeCalls, because loading a template restores state without waking
        /// anything.
        /// </summary>
        public int Restored;
        public int AwakeCalls;
        protected internal override void OnStateRestored() => Restored++;
        protected override void Awake() => AwakeCalls++;
    }

    public sealed class Other : Behaviour { }

    sealed class Resolver : IAssetResolver
    {
        /// <summary>
        /// Both the path prefix and the type must match. Null stands for a missing asset, which is
        /// how "art/none" leads to its error.
        /// </summary>
        public object? Resolve(string path, Type type) => path.StartsWith("ui/") && type == typeof(Sprite) ? new Sprite(path) : null;
    }

    public TemplateLoaderTests()
    {
        ComponentRegistry.Register<Widget>("TestWidget");
        ComponentRegistry.Register<Other>("TestOther");
        TemplateLoader.AssetResolver = new Resolver();
    }

    public override void Dispose()
    {
        // The resolver is static and would otherwise stay in place for later tests.
        TemplateLoader.AssetResolver = null;
        base.Dispose();
    }

    /// <summary>
    /// "speed" in lower case must still reach the field Speed, and Offset leaves out y, which
    /// becomes 0. References are paths from the loaded root: an empty one means the root itself,
    /// and "Body/Icon" a grandchild that is declared later in the text.
    /// </summary>
    const string Panel = """
    {
      // comments and trailing commas are fine
      "name": "Panel",
      "components": [
        { "type": "Transform", "fields": { "localPosition": [1, 2, 3], "localRotation": [0, 0, 90] } },
        { "type": "TestWidget", "fields": {
            "Count": 5, "speed": 1.5, "Flag": true, "Text": "文字", "Mood": "Angry", "Bits": "A, B",
            "Size": [10, 20], "Offset": { "x": 1, "z": 3 }, "Tint": "#ff000080", "Area": [0, 0, 4, 5],
            "Tags": ["a", "b"], "Steps": [3, 2, 1],
            "Target": { "ref": "Body/Icon" }, "Other": { "ref": "Body" }, "Points": [ { "ref": "" }, { "ref": "Body/Icon" } ],
            "Icon": { "asset": "ui/star" }, "Row": { "Key": "k", "Value": 4 }, "Rows": [ { "Key": "x" } ],
            "small": 200,
          } }
      ],
      "children": [
        { "name": "Body", "active": false, "components": [ { "type": "TestWidget", "enabled": false } ],
          "children": [ { "name": "Icon" } ] },
      ],
    }
    """;

    [Fact]
    public void LoadsATemplateWithEveryValueKind()
    {
        using var log = new LogCapture();
        var root = TemplateLoader.Load(Panel, "panel")!;
        // An empty log proves that the comments, trailing commas and lower-case name were accepted
        // without complaint.
        Assert.Empty(log.Entries);
        Assert.True(root.IsTemplate);
        Assert.Null(SceneObject.FindByName("Panel"));
        var w = root.GetComponent<Widget>()!;
        Assert.Equal(0, w.AwakeCalls);
        // The loaded template got OnStateRestored once but no Awake.
        Assert.Equal(1, w.Restored);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // The angle is compared to three decimals, since it is stored as a rotation and converted
        // back.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(5, w.Count);
        Assert.Equal(1.5f, w.Speed);
        Assert.True(w.Flag);
        Assert.Equal("文字", w.Text);
        Assert.Equal(Mood.Angry, w.Mood);
        Assert.Equal(Bits.A | Bits.B, w.Bits);
        Assert.Equal(new Vector2(10, 20), w.Size);
        Assert.Equal(new Vector3(1, 0, 3), w.Offset);
        Assert.Equal(Color.FromHex("#ff000080"), w.Tint);
        Assert.Equal(new Rect(0, 0, 4, 5), w.Area);
        Assert.Equal(new[] { "a", "b" }, w.Tags);
        Assert.Equal(new[] { 3, 2, 1 }, w.Steps);
        var body = root.Find("Body")!;
        Assert.Same(root.Find("Body/Icon"), w.Target);
        Assert.Same(body.GetComponent<Widget>(), w.Other);
        // The references name objects, but the list holds transforms, so the loader picks the
        // component that fits the field's type. Other above gets Body's Widget in the same way.
        Assert.Equal(new[] { root.Transform, root.Find("Body/Icon")!.Transform }, w.Points);
        Assert.Equal("ui/star", w.Icon!.Path);
        Assert.Equal(4, w.Row!.Value);
        Assert.Equal("x", Assert.Single(w.Rows).Key);
        Assert.Equal(200, w.Small);
        Assert.False(body.ActiveSelf);
        Assert.False(body.GetComponent<Widget>()!.Enabled);

        // Live copies: references follow the copy; the inactive child is not awoken.
        var live = SceneObject.Instantiate(root);
        var lw = live.GetComponent<Widget>()!;
        Assert.Equal(1, lw.AwakeCalls);
        Assert.Same(live.Find("Body/Icon"), lw.Target);
        Assert.Equal(0, live.Find("Body")!.GetComponent<Widget>()!.AwakeCalls);
    }

    /// <summary>
    /// Each row pairs faulty JSON with a fragment of the error it must log. Objects without a name
    /// show up as "" in the messages, and the last row is cut off in the middle, so it does not
    /// parse at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Nope" } ] }""", "unknown component type \"Nope\"")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Missing": 1 } } ] }""", "has no field \"Missing\"")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Count": 1.5 } } ] }""", "Count on \"\" needs a whole number")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "small": 300 } } ] }""", "needs a value in range")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Mood": "Sleepy" } } ] }""", "needs a name of Mood")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Tint": "#12" } } ] }""", "Tint on \"\" needs")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Target": { "ref": "No/Where" } } } ] }""", "reference \"No/Where\" not found")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Other": { "ref": "" , "component": "TestOther" } } } ] }""", "is not a registered Widget")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Icon": { "asset": "art/none" } } } ] }""", "missing asset \"art/none\"")]
    [InlineData("""{ "components": [ { "type": "TestWidget", "fields": { "Icon": "ui/star" } } ] }""", "needs {\"asset\": path}")]
    [InlineData("""{ "name": "x", "children": [ 5 ] }""", "not a JSON object")]
    [InlineData("""{ "name": "x", """, "bad JSON")]
    public void BadDataIsLoggedAndSkipped(string json, string error)
    {
        using var log = new LogCapture();
        var root = TemplateLoader.Load(json, "t");
        // The second argument prints the logged text when the expected error is absent.
        Assert.True(log.Contains(LogLevel.Error, error), string.Join("\n", log.Entries.Select(e => e.Text)));
        // The name passed to Load leads the message, so an error can be traced to its source.
        Assert.True(log.Contains(LogLevel.Error, "template t: "));
        // Just the cut-off row ends in a comma and a space, and only there may the root be null.
        // In the others the bad part is skipped and the rest of the tree still loads.
        if (!json.EndsWith(", ")) Assert.NotNull(root);
        Assert.NotEmpty(TemplateLoader.Check(json));
    }

    [Fact]
    public void DeepNestingStopsAtTheBound()
    {
        var json = "";
        // Wraps an empty object in MaxDepth + 5 levels. The second loop closes as many as this one
        // opens, so the JSON is well formed and depth is the sole fault.
        for (int i = 0; i < TemplateLoader.MaxDepth + 5; i++) json += "{\"name\":\"n" + i + "\",\"children\":[";
        json += "{}";
        for (int i = 0; i < TemplateLoader.MaxDepth + 5; i++) json += "]}";
        using var log = new LogCapture();
        var root = TemplateLoader.Load(json)!;
        Assert.True(log.Contains(LogLevel.Error, "nested deeper than"));
        int depth = 0;
        for (var o = root; o.ChildCount > 0; o = o.GetChild(0)) depth++;
        // The loop counts steps from parent to child, not objects, so a chain of MaxDepth objects
        // gives MaxDepth - 1.
        Assert.Equal(TemplateLoader.MaxDepth - 1, depth);
    }

    [Fact]
    public void SceneFilesLoadInPlaceOfTheActiveScene()
    {
        var old = SceneObject.Create("old");
        // A scene can have several roots, so its references begin with a root's name:
        // "Canvas/Label" is used inside Canvas itself, and "World" reaches across to another root.
        const string json = """
        { "scene": "Boot", "roots": [
            { "name": "World", "components": [ { "type": "Camera", "fields": { "Role": "Game", "OrthographicSize": 8 } } ] },
            { "name": "Canvas", "components": [ { "type": "TestWidget", "fields": { "Target": { "ref": "World" }, "Points": [ { "ref": "Canvas/Label" } ] } } ],
              "children": [ { "name": "Label" } ] } ] }
        """;
        using var log = new LogCapture();
        var scene = TemplateLoader.LoadScene(json, "boot")!;
        Assert.Empty(log.Entries);
        Assert.Equal("Boot", scene.Name);
        Assert.True(old.IsDestroyed);
        Assert.Equal(new[] { "World", "Canvas" }, scene.RootObjects.Select(o => o.Name));
        var w = SceneObject.FindObjectOfType<Widget>()!;
        // The loaded tree is live at once and awake without a separate Instantiate.
        Assert.Equal(1, w.AwakeCalls);
        Assert.Same(scene.RootObjects[0], w.Target);
        Assert.Same(SceneObject.FindByName("Label")!.Transform, Assert.Single(w.Points));
        // The camera is found by the Role that the JSON gave it.
        Assert.Equal(8f, Camera.ByRole("Game")!.OrthographicSize);
    }

    [Fact]
    public void InstantiateFromJsonPlacesTheTreeLive()
    {
        var parent = SceneObject.Create("parent");
        var o = TemplateLoader.Instantiate("""{ "name": "cell", "components": [ { "type": "TestWidget" } ] }""", parent)!;
        Assert.Same(parent, o.Parent);
        // One Awake shows that the result is live; a tree from Load would still have none.
        Assert.Equal(1, o.GetComponent<Widget>()!.AwakeCalls);
    }
}
