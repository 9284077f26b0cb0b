namespace Game;

/// <summary>Which tick of its driver moves a tween.</summary>
public enum UpdaterTypeEnum
{
    /// <summary>The per-frame update.</summary>
    Frame = 0,
    /// <summary>Each fixed simulation step.</summary>
    FixedStep = 1,
    /// <summary>Once per frame in the driver's routine, after the updates.</summary>
    Routine = 2,
}
