using System.Collections;

namespace Platform;

/// <summary>
/// A component with lifecycle hooks and routines.
///
/// Lifecycle (the order the original engine used):
/// - Awake: once, when the behaviour is on a running object: added to an active object in a scene, or its object
///   first becomes active in a scene. Objects created or loaded inactive get Awake when first activated. Awake runs
///   even if the behaviour is disabled. Template objects (see <see cref="TemplateLoader"/>) never run hooks.
/// - OnEnable: right after Awake when enabled, and each time the behaviour or its object becomes enabled/active again.
/// - Start: once, before the behaviour's first FixedUpdate or Update (the frame after it was enabled at the latest).
/// - FixedUpdate, Update, LateUpdate: see <see cref="FrameDriver"/>. Not called once destroyed.
/// - OnDisable: when disabled, when its object becomes inactive, or when destroyed (if it was enabled).
/// - OnDestroy: when destruction takes effect (end of frame, see <see cref="SceneObject.Destroy(SceneObject)"/>),
///   only if Awake ran.
/// An exception in a hook is logged and the engine goes on.
///
/// Routines stop when the behaviour is destroyed or its object becomes inactive; disabling only the behaviour
/// (<see cref="Enabled"/> = false) leaves them running, as on the original engine.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool enabled = true;
    internal bool Awoken, EnableCalled, Started;
    internal int EnabledSlot = -1;
    internal int RoutineCount;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var o = Owner;
            if (o == null || !Awoken || !o.IsRunning) return;
            if (value) CallEnable(); else CallDisable();
        }
    }

    /// <summary>True between OnEnable and OnDisable, unless destroyed.</summary>
    public bool IsActiveAndEnabled => EnableCalled && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();

    internal override void ObjectStartedRunning()
    {
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); } catch (Exception e) { Log.Exception(e); }
            if (Owner == null || !Owner.IsRunning || Destroyed) return;
        }
        if (enabled && !EnableCalled) CallEnable();
    }

    internal override void ObjectStoppedRunning()
    {
        StopAllRoutines();
        if (EnableCalled) CallDisable();
    }

    internal override void RunDestroyHook()
    {
        StopAllRoutines();
        if (EnableCalled) CallDisable();
        if (!Awoken) return;
        Awoken = false;
        try { OnDestroy(); } catch (Exception e) { Log.Exception(e); }
    }

    void CallEnable()
    {
        EnableCalled = true;
        Engine.World.AddEnabled(this);
        try { OnEnable(); } catch (Exception e) { Log.Exception(e); }
    }

    void CallDisable()
    {
        EnableCalled = false;
        Engine.World.RemoveEnabled(this);
        try { OnDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes in the routine phase of later frames.
    /// On an object that is not running (inactive, destroyed, a template) it is not started: a warning is logged and
    /// a finished routine returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (IsDestroyed || Owner == null || !Owner.IsRunning)
        {
            Log.Warning("routine not started: object \"" + (Owner?.Name ?? "") + "\" is inactive or destroyed");
            r.Stop();
            return r;
        }
        Engine.World.Routines.Add(r);
        r.Begin();
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (RoutineCount == 0) return;
        var list = Engine.World.Routines;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Owner, this)) list[i].Stop();
    }
}
