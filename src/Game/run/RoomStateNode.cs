namespace Game;

/// <summary>Base of the run states: the running run, the main views and the bus.</summary>
public abstract class RoomStateNode : StateMachine<RoomState>
{
    protected static RoomManager? Room => RoomManager.Instance;

    protected static RoomData? Run => Room?.RoomData;

    protected static SV_Controller UI => UIManager.Instance;

    protected static SV_UIEventManager Bus => EventManager.Instance;

    /// <summary>Switches the run's machine (the one this node belongs to).</summary>
    protected void Open(RoomState state, params object?[] args) => stateMachineRunner?.OpenState(state, args);

    /// <summary>The value at the position as a T; the default when absent or of another type.</summary>
    protected static T? Arg<T>(object?[] args, int position) => position < args.Length && args[position] is T value ? value : default;

    protected override void OnExit() { }
}
