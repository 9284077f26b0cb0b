using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The single per-frame driver of the game's own timed work: a per-frame list, a fixed-step list, a
/// routine list and the running <see cref="TimeHandler"/> timers. Each pass walks its list from the
/// newest entry to the oldest. Each frame: fixed steps, the per-frame list in Update, then (after all
/// Updates, in the routine phase) the routine list and the timers.
/// </summary>
public sealed class GameUpdateMgr : Behaviour
{
    public enum UpdaterType
    {
        Frame = 0,
        FixedStep = 1,
        Routine = 2,
    }

    private const int _DEFAULT_LENGTH = 1024;

    private static GameUpdateMgr? _instance;
    private static bool mIsInit;

    private List<Action?> _FrameList = null!;
    private List<Action?> _FixedStepList = null!;
    private List<Action?> _RoutineList = null!;
    private List<TimeHandler?> _TimeHandlers = null!;

    /// <summary>The update component, made once per application run.</summary>
    public static GameUpdateMgr Instance
    {
        get
        {
            if (Component.IsAlive(_instance) || mIsInit) return _instance!;

            foreach (var stray in SceneObject.FindObjectsOfType<GameUpdateMgr>(includeInactive: true))
                SceneObject.Destroy(stray);

            var holder = SceneObject.Create("[GameUpdater]");
            var created = holder.AddComponent<GameUpdateMgr>();
            _instance = created;
            SingletonResets.Register(Reset);
            SceneObject.DontDestroyOnLoad(holder);
            created.Init();
            mIsInit = true;
            return created;
        }
    }

    private void Init()
    {
        _FrameList = new List<Action?>(_DEFAULT_LENGTH);
        _FixedStepList = new List<Action?>(_DEFAULT_LENGTH);
        _RoutineList = new List<Action?>(_DEFAULT_LENGTH);
        _TimeHandlers = new List<TimeHandler?>(_DEFAULT_LENGTH);
        StartRoutine(RoutineLoop());
        StartRoutine(TimerLoop());
    }

    private static void Reset()
    {
        _instance = null;
        mIsInit = false;
    }

    /// <summary>Appends the callback to the type's list; added twice, it runs twice. Other types are ignored.</summary>
    public void AddUpdater(Action? updater, UpdaterType updaterType = UpdaterType.Frame) => ListOf(updaterType)?.Add(updater);

    /// <summary>Removes the oldest entry equal to the callback; absent: nothing.</summary>
    public void RemoveUpdater(Action? updater, UpdaterType updaterType = UpdaterType.Frame) => ListOf(updaterType)?.Remove(updater);

    /// <summary>
    /// Starts a timer of delay seconds. A delay of 0 or less calls the callback at once and gives no timer.
    /// The first advance comes at the next timer pass.
    /// </summary>
    public TimeHandler? CreateTimer(float delay, Action? callback, Action<float>? update = null)
    {
        if (delay <= 0f) return RunAtOnce(callback);
        return Append(new TimeHandler(delay, callback, update));
    }

    /// <summary>The same with an owner object: a timer whose owner reference is absent is killed.</summary>
    public TimeHandler? CreateTimer(SceneObject? owner, float delay, Action? callback, Action<float>? update)
    {
        if (delay <= 0f) return RunAtOnce(callback);
        return Append(new TimeHandler(owner, delay, callback, update));
    }

    public TimeHandler? CreateOneFrameTimer(Action? callback, Action<float>? update = null)
        => CreateTimer(0.001f, callback, update);

    /// <summary>Timers in the list, the inert and killed ones not yet dropped included.</summary>
    public int TimerCount => _TimeHandlers.Count;

    /// <summary>Callbacks in the type's list.</summary>
    public int UpdaterCount(UpdaterType updaterType) => ListOf(updaterType)?.Count ?? 0;

    private static TimeHandler? RunAtOnce(Action? callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
        return null;
    }

    private TimeHandler Append(TimeHandler timer)
    {
        _TimeHandlers.Add(timer);
        return timer;
    }

    private List<Action?>? ListOf(UpdaterType updaterType) => updaterType switch
    {
        UpdaterType.Frame => _FrameList,
        UpdaterType.FixedStep => _FixedStepList,
        UpdaterType.Routine => _RoutineList,
        _ => null,
    };

    protected override void FixedUpdate() => Pass(_FixedStepList);

    protected override void Update() => Pass(_FrameList);

    private IEnumerator RoutineLoop()
    {
        while (true)
        {
            yield return null;
            Pass(_RoutineList);
        }
    }

    private IEnumerator TimerLoop()
    {
        while (true)
        {
            yield return null;
            TimerPass();
        }
    }

    // Newest to oldest. The count is read again at every step: an entry appended during the pass
    // first runs in the next pass; entries removed below the index shift the rest down.
    private static void Pass(List<Action?> list)
    {
        int n = list.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var entry = list[i];
            if (entry == null)
            {
                list.RemoveAt(i);
                continue;
            }
            // A failing callback is reported and the pass goes on, so one fault cannot stop the loop.
            try { entry(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // Newest timer first. Only the pass removes timers, so callbacks cannot shift its indices;
    // timers made during the pass sit behind the index and first advance in the next pass.
    private void TimerPass()
    {
        float delta = Time.DeltaTime;
        for (int i = _TimeHandlers.Count - 1; i >= 0; i--)
        {
            var timer = _TimeHandlers[i];
            if (timer == null || timer.IsDone || timer.IsKilled)
            {
                _TimeHandlers.RemoveAt(i);
                continue;
            }
            try { timer.Update(delta); }
            catch (Exception e)
            {
                // A timer whose callback fails is dropped rather than failing again every frame.
                timer.Kill();
                Log.Exception(e);
            }
        }
    }
}
