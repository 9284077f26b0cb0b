namespace Game;

/// <summary>The program-wide event bus: the bus of the main view controller (<see cref="UIManager"/>).</summary>
public sealed class EventManager : SingletonBase<SV_UIEventManager, EventManager>
{
    /// <summary>Where the global bus comes from instead of the main view controller; tests may set it.</summary>
    internal static Func<SV_UIEventManager>? BusSource { get; set; }

    protected override SV_UIEventManager? CreateInstance() => BusSource?.Invoke() ?? UIManager.Instance.EventManager;
}
