namespace Platform;

/// <summary>
/// Plays named states (<see cref="AnimationClip"/>s) on its object's tree: the current state's curves are applied
/// every frame and its events are sent as the play head passes them (once per pass; each loop passes again).
/// When enabled it plays <see cref="defaultState"/> (the first state when that is empty) unless
/// <see cref="playOnEnable"/> is off. <see cref="Play(string, float)"/> takes effect at once: the state and its
/// length are current within the call, and the pose of the start time is applied.
/// Events go to <see cref="EventFired"/> and to every <see cref="IAnimationEventReceiver"/> on the object.
/// In a template (curve paths are relative to the animator's object; values hold as many numbers as the property):
/// <code>
/// { "type": "Animator", "fields": { "defaultState": "Tip@On", "states": [
///   { "name": "Tip@On", "length": 0.3, "next": "Idle",
///     "curves": [ { "property": "Alpha", "keys": [ { "time": 0, "value": [0] }, { "time": 0.3, "value": [1] } ] },
///                 { "path": "Body", "property": "Scale", "interpolation": "Smooth",
///                   "keys": [ { "time": 0, "value": [0.8, 0.8, 1] }, { "time": 0.3, "value": [1, 1, 1] } ] },
///                 { "property": "Field", "component": "Slider", "field": "value", "keys": [ ... ] } ],
///     "events": [ { "time": 0.3, "name": "shown" } ] },
///   { "name": "Idle", "loop": true, "length": 1 } ] } }
/// </code>
/// </summary>
[ComponentName("Animator")]
public class Animator : Behaviour
{
    /// <summary>Bound on state chains (<see cref="AnimationClip.next"/>) and loops run through in one step.</summary>
    public const int MaxPassesPerStep = 16;

    public List<AnimationClip> states = new();
    public string defaultState = "";
    public bool playOnEnable = true;
    /// <summary>Advance on unscaled time (menus that run while the game is paused).</summary>
    public bool unscaledTime;
    public float speed = 1f;

    AnimationClip? current;
    float time;
    int loops;
    bool startPending;
    readonly Dictionary<AnimationClip, List<CurveBinding>> bindings = new(ReferenceEqualityComparer.Instance);
    readonly List<IAnimationEventReceiver> receivers = new();

    public event Action<Animator, AnimationEvent>? EventFired;

    /// <summary>A state that does not loop reached its end.</summary>
    public event Action<Animator, string>? StateEnded;

    public AnimationClip? CurrentClip => current;
    public string CurrentStateName => current?.name ?? "";
    public AnimatorStateInfo CurrentState => current == null ? new AnimatorStateInfo("", 0, 0, false) : new AnimatorStateInfo(current.name, current.Length, time + loops * current.Length, current.loop);
    public float CurrentStateLength => current?.Length ?? 0f;
    public float NormalizedTime => CurrentState.NormalizedTime;
    public bool IsPlaying => current != null && (current.loop || time < current.Length);

    public AnimationClip? FindState(string name)
    {
        foreach (var s in states)
            if (s != null && s.name == name) return s;
        return null;
    }

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>The length of a state in seconds; 0 (with a warning) for an unknown name.</summary>
    public float GetStateLength(string name)
    {
        var s = FindState(name);
        if (s != null) return s.Length;
        Log.Warning("animator on \"" + SceneObject.Name + "\" has no state \"" + name + "\"");
        return 0f;
    }

    /// <summary>Plays a state from <paramref name="normalizedTime"/> of its length. An unknown name is logged and changes nothing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = FindState(state);
        if (s == null)
        {
            Log.Warning("animator on \"" + SceneObject.Name + "\" has no state \"" + state + "\"");
            return;
        }
        Play(s, normalizedTime);
    }

    void Play(AnimationClip s, float normalizedTime)
    {
        current = s;
        float len = s.Length;
        float n = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        loops = 0;
        if (s.loop && n >= 1f)
        {
            loops = (int)MathF.Min(MathF.Floor(n), int.MaxValue / 2f);
            n -= MathF.Floor(n);
        }
        time = MathF.Min(n, 1f) * len;
        startPending = true;
        Apply();
    }

    /// <summary>Stops on the current pose; nothing is applied until the next <see cref="Play(string, float)"/>.</summary>
    public void Stop() => current = null;

    /// <summary>Moves the play head by <paramref name="seconds"/> of state time (already scaled), sending the events passed, and applies the pose.</summary>
    public void Advance(float seconds)
    {
        if (current == null) return;
        if (!(seconds >= 0) || float.IsInfinity(seconds)) seconds = 0;
        for (int pass = 0; pass < MaxPassesPerStep && current != null; pass++)
        {
            var s = current;
            float len = s.Length;
            float from = time;
            bool includeFrom = startPending;
            startPending = false;
            if (s.loop && len > 0)
            {
                float to = from + seconds;
                if (to < len)
                {
                    time = to;
                    Fire(s, from, to, includeFrom);
                    break;
                }
                // Pass the end of the loop: events up to the end, then start over.
                Fire(s, from, len, includeFrom);
                if (current != s) break;
                seconds = to - len;
                time = 0;
                loops++;
                startPending = true;
                if (pass == MaxPassesPerStep - 1) time = seconds % len;
                continue;
            }
            float target = MathF.Min(from + seconds, len);
            time = target;
            Fire(s, from, target, includeFrom);
            if (current != s) break;
            bool ended = target >= len && (from < len || includeFrom);
            if (!ended) break;
            float rest = from + seconds - len;
            Apply();   // the end pose, before a next state takes over
            try { StateEnded?.Invoke(this, s.name); } catch (Exception e) { Log.Exception(e); }
            if (current != s || s.next.Length == 0) break;
            var next = FindState(s.next);
            if (next == null)
            {
                Log.Warning("animator on \"" + SceneObject.Name + "\": state \"" + s.name + "\" goes on to unknown state \"" + s.next + "\"");
                break;
            }
            current = next;
            time = 0;
            loops = 0;
            startPending = true;
            seconds = rest;
        }
        Apply();
    }

    /// <summary>Applies the current state's pose at the current time (no events).</summary>
    public void Evaluate() => Apply();

    void Apply()
    {
        if (current == null) return;
        foreach (var b in BindingsOf(current)) b.Apply(time);
    }

    void Fire(AnimationClip s, float from, float to, bool includeFrom)
    {
        if (s.events.Count == 0) return;
        foreach (var e in s.events)
        {
            if (e == null) continue;
            bool hit = includeFrom ? e.time >= from && e.time <= to : e.time > from && e.time <= to;
            if (!hit) continue;
            Send(e);
            if (current != s || IsDestroyed) return;
        }
    }

    void Send(AnimationEvent e)
    {
        try { EventFired?.Invoke(this, e); } catch (Exception ex) { Log.Exception(ex); }
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        foreach (var r in receivers)
        {
            try { r.OnAnimationEvent(e); } catch (Exception ex) { Log.Exception(ex); }
        }
        receivers.Clear();
    }

    List<CurveBinding> BindingsOf(AnimationClip s)
    {
        if (bindings.TryGetValue(s, out var list) && list.TrueForAll(static b => b.IsAlive)) return list;
        list = new List<CurveBinding>();
        foreach (var c in s.curves)
        {
            if (c == null) continue;
            if (CurveBinding.Bind(SceneObject, c, "animator state \"" + s.name + "\" on \"" + SceneObject.Name + "\"") is { } b) list.Add(b);
        }
        bindings[s] = list;
        return list;
    }

    /// <summary>Forgets the resolved targets (after states or the hierarchy changed).</summary>
    public void Rebind() => bindings.Clear();

    protected internal override void OnStateRestored() => bindings.Clear();

    protected override void OnEnable()
    {
        if (!playOnEnable) return;
        var s = defaultState.Length > 0 ? FindState(defaultState) : states.Find(static c => c != null);
        if (s == null)
        {
            if (defaultState.Length > 0) Log.Warning("animator on \"" + SceneObject.Name + "\" has no default state \"" + defaultState + "\"");
            return;
        }
        Play(s, 0f);
    }

    protected override void Update()
    {
        if (current == null) return;
        float dt = unscaledTime ? Platform.Time.UnscaledDeltaTime : Platform.Time.DeltaTime;
        Advance(dt * speed * current.speed);
    }
}
