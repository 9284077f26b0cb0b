/*
 * Pins down which lifecycle hooks run, when, and in what order, by comparing the exact entries
 * that Recorder components write. Tests create or change objects, advance the engine with
 * Clock.Step, and drain the log with Recorder.Take, so an assertion covers just the hooks since
 * the previous drain. Awake, OnEnable and OnDisable on activation changes appear without a step,
 * while Start, the update hooks and the hooks of a deferred destroy wait for one. The log is
 * static and shared, so leftover entries would break the comparisons.
 */
namespace Platform.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static log before every one
    /// of them.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    /// <summary>
    /// RecordUpdates is set after AddComponent has already run Awake and OnEnable on an active
    /// object. That is early enough, since the flag affects only the per-frame hooks.
    /// </summary>
    static SceneObject Make(string name, SceneObject? parent = null, bool updates = false)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<Recorder>().RecordUpdates = updates;
        return o;
    }

    [Fact]
    public void HooksRunInOrderThroughAFrameAndEndOfFrameDestruction()
    {
        // The fixed step equals the default frame length of Clock.Step, so one frame yields
        // exactly one FixedUpdate.
        Time.FixedDeltaTime = 1f / 60f;
        var a = Make("a", updates: true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Take());

        Clock.Step();
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Take());

        // The child is made and destroyed between two steps, so it gets Awake and OnEnable but
        // never Start.
        var child = Make("c", a);
        SceneObject.Destroy(a);
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(child.GetComponent<Recorder>()!.IsDestroyed);
        Assert.False(SceneObject.IsAlive(a));
        Assert.Contains(a, SceneManager.ActiveScene.RootObjects);   // leaves at end of frame
        // The destroyed child still counts until the end of the frame, while a search by name
        // already misses its parent.
        Assert.Equal(1, a.ChildCount);
        Assert.Null(SceneObject.FindByName("a"));
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Take());

        Clock.Step();
        // No updates once destroyed; disable for the whole tree, then destroy, parents first.
        Assert.Equal(new[] { "a:OnDisable", "c:OnDisable", "a:OnDestroy", "c:OnDestroy" }, Recorder.Take());
        Assert.DoesNotContain(a, SceneManager.ActiveScene.RootObjects);
        Assert.Null(a.Scene);

        Clock.Step();
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void SceneLoadReplacesTheSceneAndKeepsKeptObjects()
    {
        var old = Make("old");
        var kept = Make("kept");
        // Moves the object to the separate DontDestroyOnLoadScene, which LoadScene does not tear
        // down.
        SceneObject.DontDestroyOnLoad(kept);
        // The step uses up the pending Start calls and Take discards them; otherwise they would
        // mix with the hooks of the load.
        Clock.Step();
        Recorder.Take();

        var content = SceneObject.CreateTemplate("root");
        content.AddComponent<Recorder>().RecordUpdates = false;
        var inactive = SceneObject.CreateTemplate("sleeper", content);
        inactive.AddComponent<Recorder>();
        inactive.SetActive(false);
        Assert.Empty(Recorder.Take());   // templates run no hooks

        Scene? loaded = null;
        // The handler writes into the same log, so its place among the hooks can be checked: after
        // Awake and OnEnable of the new content.
        SceneManager.SceneLoaded += s => { loaded = s; Recorder.Calls.Add("loaded:" + s.Name); };
        var scene = SceneManager.LoadScene("Level", content);

        Assert.Same(scene, loaded);
        Assert.Same(scene, SceneManager.ActiveScene);
        // Everything here happens inside LoadScene, without a step: the old scene goes first, then
        // the content wakes. Start waits for the next frame, and sleeper is missing because it is
        // inactive.
        Assert.Equal(new[] { "old:OnDisable", "old:OnDestroy", "root:Awake", "root:OnEnable", "loaded:Level" }, Recorder.Take());
        Assert.True(old.IsDestroyed);
        Assert.Same(SceneManager.DontDestroyOnLoadScene, kept.Scene);
        Assert.Same(kept, SceneObject.FindByName("kept"));
        // The template tree itself becomes part of the scene, not a copy of it.
        Assert.Same(scene, content.Scene);

        Clock.Step();
        Assert.Equal(new[] { "root:Start" }, Recorder.Take());

        // An object created inactive gets Awake only when first activated.
        inactive.SetActive(true);
        Assert.Equal(new[] { "sleeper:Awake", "sleeper:OnEnable" }, Recorder.Take());
        // The child keeps its own active flag, so it goes down and comes back with its parent.
        // Awake is not repeated.
        content.SetActive(false);
        Assert.Equal(new[] { "root:OnDisable", "sleeper:OnDisable" }, Recorder.Take());
        content.SetActive(true);
        Assert.Equal(new[] { "root:OnEnable", "sleeper:OnEnable" }, Recorder.Take());
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButStartsOnlyWhenEnabled()
    {
        var o = SceneObject.Create("o");
        // With the object inactive, AddComponent runs no Awake, which leaves time to clear Enabled
        // before the first activation.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.RecordUpdates = false;
        r.Enabled = false;
        Assert.Empty(Recorder.Take());
        o.SetActive(true);
        // Awake needs just an active object; OnEnable and Start also need the component to be
        // enabled.
        Assert.Equal(new[] { "o:Awake" }, Recorder.Take());
        Clock.Step();
        Assert.Empty(Recorder.Take());
        r.Enabled = true;
        Assert.True(r.IsActiveAndEnabled);
        Clock.Step();
        Assert.Equal(new[] { "o:OnEnable", "o:Start" }, Recorder.Take());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var off = SceneObject.Create("off");
        off.SetActive(false);
        var o = Make("o");
        Recorder.Take();
        // The object's own flag stays true; the inactive parent alone takes it out of play, and
        // unparenting brings it back as a root of the active scene.
        o.SetParent(off);
        Assert.False(o.ActiveInHierarchy);
        Assert.True(o.ActiveSelf);
        Assert.Equal(new[] { "o:OnDisable" }, Recorder.Take());
        o.SetParent(null);
        Assert.Equal(new[] { "o:OnEnable" }, Recorder.Take());
        Assert.Contains(o, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyedComponentAndImmediateDestruction()
    {
        var o = Make("o");
        var r = o.GetComponent<Recorder>()!;
        Recorder.Take();
        // The component is marked and hidden from GetComponent at once, but its hooks run at the
        // step. Afterwards just the transform remains.
        SceneObject.Destroy(r);
        Assert.True(r.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
        Clock.Step();
        Assert.Equal(new[] { "o:OnDisable", "o:OnDestroy" }, Recorder.Take());
        Assert.Single(o.Components);

        var p = Make("p");
        Recorder.Take();
        // Unlike Destroy, this runs the hooks and removes the object within the call, so no step
        // is needed.
        SceneObject.DestroyImmediate(p);
        Assert.Equal(new[] { "p:OnDisable", "p:OnDestroy" }, Recorder.Take());
        Assert.DoesNotContain(p, SceneManager.ActiveScene.RootObjects);

        using var log = new LogCapture();
        SceneObject.Destroy(o.Transform);
        Assert.True(log.Contains(LogLevel.Error, "cannot destroy the transform"));
        Assert.False(o.Transform.IsDestroyed);
    }

    /// <summary>
    /// Throws on two paths: Awake runs inside AddComponent, Update inside the frame. The failed
    /// Awake must not keep Update from being called.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("boom in awake");
        protected override void Update() => throw new InvalidOperationException("boom in update");
    }

    [Fact]
    public void HookExceptionsAreLoggedAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        var o = SceneObject.Create("o");
        o.AddComponent<Thrower>();
        var r = Make("after", updates: true);
        Clock.Step();
        Assert.True(log.Contains(LogLevel.Error, "boom in awake"));
        Assert.True(log.Contains(LogLevel.Error, "boom in update"));
        Assert.Contains("after:Update", Recorder.Calls);
        Assert.False(string.IsNullOrEmpty(log.Entries[0].StackTrace));
    }

    [Fact]
    public void ResetDestroysEverythingAndRestartsTime()
    {
        Make("a");
        var kept = Make("k");
        SceneObject.DontDestroyOnLoad(kept);
        Clock.RunFrames(3);
        // Frames and time scale are moved off their starting values first, so that the reset is
        // visible.
        Time.TimeScale = 0.5f;
        Recorder.Take();
        // Both scenes are emptied, so even the object marked DontDestroyOnLoad gets its OnDestroy.
        Engine.Reset();
        Assert.Contains("a:OnDestroy", Recorder.Calls);
        Assert.Contains("k:OnDestroy", Recorder.Calls);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Empty(SceneManager.DontDestroyOnLoadScene.RootObjects);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, Time.TimeSinceStart);
    }
}
