namespace Game;

/// <summary>The program-wide event bus.</summary>
public sealed class EventManager : SingletonBase<SV_UIEventManager, EventManager>
{
    /// <summary>
    /// Where the global bus comes from; the main view controller sets it to hand out its own bus.
    /// Without a source the holder makes a bus of its own.
    /// </summary>
    internal static Func<SV_UIEventManager>? BusSource { get; set; }

    protected override SV_UIEventManager? CreateInstance() => BusSource?.Invoke() ?? new SV_UIEventManager();
}
