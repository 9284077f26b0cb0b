namespace Game;

/// <summary>The way from combat to the running run.</summary>
public static class FightRun
{
    private static readonly GameConstOptions Defaults = new();

    static FightRun() => SingletonResets.Register(() => Provider = null);

    /// <summary>Hands out the running run; set by the run, null or answering null outside a run.</summary>
    public static Func<IFightRun?>? Provider { get; set; }

    public static IFightRun? Current => Provider?.Invoke();

    /// <summary>The run's constants; the defaults outside a run.</summary>
    public static GameConstOptions ConstOptions => Current?.ConstOptions ?? Defaults;

    /// <summary>The current region's extra level; 0 outside a run.</summary>
    public static int ExtraLevel => Current?.CurChunkExtraLevel ?? 0;
}
