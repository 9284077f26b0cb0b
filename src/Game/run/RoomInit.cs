namespace Game;

/// <summary>The run is set up: opens the start or the continue state with the run configuration.</summary>
public sealed class RoomInit : RoomStateNode
{
    protected override void OnEnter(object?[] args)
    {
        var next = args.Length > 0 && args[0] is RoomState state ? state : RoomState.RoomStart;
        Open(next, Arg<GameConfig>(args, 1));
    }
}
