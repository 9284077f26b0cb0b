using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The driver of one tween group: three lists of registered tweens, ticked per frame (update), per fixed step and
/// once per frame in a routine (after the updates). A list whose running count is 0 is skipped. A pass walks its
/// list from first to last by index, reading the length at every step: a tween added and started during the pass is
/// ticked in it, and removing an entry moves the one behind it under the current index (it waits for the next pass).
/// </summary>
public sealed class PelvraDriveComponent : Behaviour
{
    private readonly List<PelvraTween> _frameDrive = new();
    private readonly List<PelvraTween> _fixedStepDrive = new();
    private readonly List<PelvraTween> _routineDrive = new();
    private int _frameCount;
    private int _fixedStepCount;
    private int _routineCount;
    private Routine? _routine;

    /// <summary>Time scale of the whole group.</summary>
    public float TimeOffset = 1f;

    /// <summary>Registered tweens of a tick source (empty for an unknown one).</summary>
    public IReadOnlyList<PelvraTween> Tweens(UpdaterTypeEnum updaterType) => ListOf(updaterType) ?? (IReadOnlyList<PelvraTween>)Array.Empty<PelvraTween>();

    /// <summary>How many tweens of that list are running (not paused).</summary>
    public int RunningCount(UpdaterTypeEnum updaterType) => updaterType switch
    {
        UpdaterTypeEnum.Frame => _frameCount,
        UpdaterTypeEnum.FixedStep => _fixedStepCount,
        UpdaterTypeEnum.Routine => _routineCount,
        _ => 0,
    };

    public void AddDriveAction(PelvraTween tween, UpdaterTypeEnum updaterType) => ListOf(updaterType)?.Add(tween);

    /// <summary>Removes the first equal entry.</summary>
    public void RemoveDriveAction(PelvraTween tween, UpdaterTypeEnum updaterType) => ListOf(updaterType)?.Remove(tween);

    public void AddCount(UpdaterTypeEnum updaterType) => ChangeCount(updaterType, 1);

    public void RemoveCount(UpdaterTypeEnum updaterType) => ChangeCount(updaterType, -1);

    private void ChangeCount(UpdaterTypeEnum updaterType, int by)
    {
        switch (updaterType)
        {
            case UpdaterTypeEnum.Frame: _frameCount += by; break;
            case UpdaterTypeEnum.FixedStep: _fixedStepCount += by; break;
            case UpdaterTypeEnum.Routine: _routineCount += by; break;
        }
    }

    private List<PelvraTween>? ListOf(UpdaterTypeEnum updaterType) => updaterType switch
    {
        UpdaterTypeEnum.Frame => _frameDrive,
        UpdaterTypeEnum.FixedStep => _fixedStepDrive,
        UpdaterTypeEnum.Routine => _routineDrive,
        _ => null,
    };

    protected override void OnEnable() => _routine = StartRoutine(RoutineDrive());

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    protected override void Update() => Pass(_frameDrive, _frameCount, Time.DeltaTime * TimeOffset);

    // Inside a fixed step the frame's delta is the fixed step.
    protected override void FixedUpdate() => Pass(_fixedStepDrive, _fixedStepCount, Time.DeltaTime * TimeOffset);

    private IEnumerator RoutineDrive()
    {
        while (true)
        {
            Pass(_routineDrive, _routineCount, Time.DeltaTime * TimeOffset);
            yield return null;
        }
    }

    private static void Pass(List<PelvraTween> list, int running, float deltaTime)
    {
        if (running == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.IsPause) continue;
            // A failing setter or completion callback is reported and the pass goes on: left to escape, it
            // would stop the tweens behind it, and end the routine's ticking for good.
            try { tween.Tick(deltaTime); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // The group's tweens die with their driver, last entry first.
    protected override void OnDestroy()
    {
        KillAll(_frameDrive);
        KillAll(_fixedStepDrive);
        KillAll(_routineDrive);
    }

    private static void KillAll(List<PelvraTween> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i].Kill();
        }
        list.Clear();
    }
}
