namespace Platform;

/// <summary>How a track player's time moves.</summary>
public enum TrackTimeMode
{
    /// <summary>Scaled frame time.</summary>
    GameTime,
    UnscaledGameTime,
    /// <summary>Only <see cref="TrackPlayer.Time"/> and <see cref="TrackPlayer.Evaluate"/> move it.</summary>
    Manual,
}

/// <summary>What a playing track player does at the end of its sequence (not in manual time).</summary>
public enum TrackWrapMode
{
    /// <summary>Stop (the <see cref="TrackPlayer.Stopped"/> event follows <see cref="TrackPlayer.Ended"/>).</summary>
    None,
    /// <summary>Stay on the last frame, still playing.</summary>
    Hold,
    Loop,
}

public enum TrackPlayState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// Plays a <see cref="TrackSequence"/> on its object: each evaluation moves the play head from where the last one
/// left it to <see cref="Time"/>, so tracks can tell what was passed. In manual time nothing moves by itself: set
/// <see cref="Time"/> and call <see cref="Evaluate"/> (scrubbing). <see cref="Ended"/> is sent each time an
/// evaluation reaches the duration coming from before it. Exposed references of the sequence resolve against
/// <see cref="bindings"/> by name.
/// </summary>
[ComponentName("TrackPlayer")]
public class TrackPlayer : Behaviour
{
    public TrackSequence? sequence;
    public bool playOnAwake;
    public TrackTimeMode timeMode;
    public TrackWrapMode wrapMode;
    public float initialTime;
    public List<TrackBinding> bindings = new();

    float time, lastTime;
    bool evaluated;
    readonly HashSet<TrackClip> activeClips = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<TrackMarker> sentOnce = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AnimationTrack, (SceneObject Target, List<CurveBinding> List)> curveBindings = new();
    readonly List<ITrackMarkerReceiver> receivers = new();

    public TrackPlayState State { get; private set; }
    public bool IsPlaying => State == TrackPlayState.Playing;

    public event Action<TrackPlayer>? Played;
    public event Action<TrackPlayer>? Paused;
    public event Action<TrackPlayer>? Stopped;
    /// <summary>An evaluation reached the end of the sequence.</summary>
    public event Action<TrackPlayer>? Ended;
    public event Action<TrackPlayer, TrackMarker>? MarkerReached;

    /// <summary>The play head in seconds. Setting it does not evaluate (the next frame or <see cref="Evaluate"/> does).</summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The sequence's duration (0 without one).</summary>
    public float Duration => sequence != null && !sequence.IsDestroyed ? sequence.Duration : 0f;

    public void Play() => Play(sequence);

    /// <summary>Plays a sequence from <see cref="initialTime"/> (stopping what played) and evaluates that moment.</summary>
    public void Play(TrackSequence? seq)
    {
        if (seq == null || seq.IsDestroyed)
        {
            Log.Warning("track player on \"" + SceneObject.Name + "\" has no sequence to play");
            return;
        }
        if (State != TrackPlayState.Stopped) StopInternal(notify: false);
        sequence = seq;
        curveBindings.Clear();
        sentOnce.Clear();
        time = initialTime;
        evaluated = false;
        State = TrackPlayState.Playing;
        try { Played?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
        if (State == TrackPlayState.Playing && sequence == seq) EvaluateInternal();
    }

    public void Play(TrackSequence? seq, TrackTimeMode mode)
    {
        timeMode = mode;
        Play(seq);
    }

    public void Pause()
    {
        if (State != TrackPlayState.Playing) return;
        State = TrackPlayState.Paused;
        try { Paused?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
    }

    public void Resume()
    {
        if (State == TrackPlayState.Paused) State = TrackPlayState.Playing;
    }

    /// <summary>Stops: clips the play head is in end, the time goes back to <see cref="initialTime"/>, <see cref="Stopped"/> is sent.</summary>
    public void Stop()
    {
        if (State == TrackPlayState.Stopped) return;
        StopInternal(notify: true);
    }

    void StopInternal(bool notify)
    {
        State = TrackPlayState.Stopped;
        if (sequence != null && !sequence.IsDestroyed)
            foreach (var t in sequence.Tracks)
            {
                try { t.OnStop(this); } catch (Exception e) { Log.Exception(e); }
            }
        activeClips.Clear();
        time = initialTime;
        evaluated = false;
        if (notify)
        {
            try { Stopped?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Applies the sequence at <see cref="Time"/>, sending what the move from the last evaluation passed.</summary>
    public void Evaluate()
    {
        // A stopped player can be scrubbed too: it shows the moment without playing.
        EvaluateInternal();
    }

    void EvaluateInternal()
    {
        var seq = sequence;
        if (seq == null || seq.IsDestroyed) return;
        var frame = new TrackFrame(this, evaluated ? lastTime : time, time, !evaluated);
        float d = seq.Duration;
        bool reachedEnd = evaluated ? lastTime < d && time >= d : time >= d;
        evaluated = true;
        lastTime = time;
        var tracks = seq.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.muted || t.IsDestroyed) continue;
            try { t.Evaluate(frame); } catch (Exception e) { Log.Exception(e); }
            if (sequence != seq) return;
        }
        if (reachedEnd)
        {
            try { Ended?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
        }
    }

    protected override void Update()
    {
        if (State != TrackPlayState.Playing || timeMode == TrackTimeMode.Manual) return;
        var seq = sequence;
        if (seq == null || seq.IsDestroyed) return;
        float dt = timeMode == TrackTimeMode.UnscaledGameTime ? Platform.Time.UnscaledDeltaTime : Platform.Time.DeltaTime;
        float d = seq.Duration;
        time += dt;
        if (time < d)
        {
            EvaluateInternal();
            return;
        }
        switch (wrapMode)
        {
            case TrackWrapMode.Hold:
                time = d;
                EvaluateInternal();
                break;
            case TrackWrapMode.Loop when d > 0:
                float over = (time - d) % d;
                time = d;
                EvaluateInternal();
                if (State != TrackPlayState.Playing || sequence != seq) return;
                time = over;
                evaluated = false;
                EvaluateInternal();
                break;
            default:
                time = d;
                EvaluateInternal();
                if (State == TrackPlayState.Playing && sequence == seq) Stop();
                break;
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && sequence != null && State == TrackPlayState.Stopped) Play();
    }

    protected override void OnDisable()
    {
        if (State != TrackPlayState.Stopped) Stop();
    }

    /// <summary>The object bound to a name (null when there is none or it was destroyed).</summary>
    public SceneObject? GetBinding(string name)
    {
        foreach (var b in bindings)
            if (b != null && b.name == name) return b.target != null && !b.target.IsDestroyed ? b.target : null;
        return null;
    }

    public void SetBinding(string name, SceneObject? target)
    {
        foreach (var b in bindings)
            if (b != null && b.name == name)
            {
                b.target = target;
                curveBindings.Clear();
                return;
            }
        bindings.Add(new TrackBinding(name, target));
        curveBindings.Clear();
    }

    /// <summary>Resolves a reference: the binding of its name, else its default object.</summary>
    public T? Resolve<T>(ExposedReference<T>? reference) where T : class
    {
        if (reference == null) return null;
        if (reference.exposedName.Length > 0)
        {
            foreach (var b in bindings)
                if (b != null && b.name == reference.exposedName) return ExposedReference<T>.Of(b.target);
        }
        return ExposedReference<T>.Of(reference.defaultValue);
    }

    public bool IsClipActive(TrackClip clip) => activeClips.Contains(clip);

    public void SetClipActive(TrackClip clip, bool active)
    {
        if (active) activeClips.Add(clip);
        else activeClips.Remove(clip);
    }

    internal List<CurveBinding> BindingsFor(AnimationTrack track)
    {
        var target = track.TargetFor(this);
        if (curveBindings.TryGetValue(track, out var e) && e.Target == target && e.List.TrueForAll(static b => b.IsAlive)) return e.List;
        var list = new List<CurveBinding>();
        foreach (var c in track.curves)
        {
            if (c == null) continue;
            if (CurveBinding.Bind(target, c, "animation track \"" + track.SceneObject.Name + "\"") is { } b) list.Add(b);
        }
        curveBindings[track] = (target, list);
        return list;
    }

    internal void SendMarker(TrackMarker m)
    {
        if (m.emitOnce && !sentOnce.Add(m)) return;
        try { MarkerReached?.Invoke(this, m); } catch (Exception e) { Log.Exception(e); }
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        foreach (var r in receivers)
        {
            try { r.OnMarker(this, m); } catch (Exception e) { Log.Exception(e); }
        }
        receivers.Clear();
    }
}
