namespace Game;

/// <summary>The run is paused (settings or map information open): only here so that the clock stops.</summary>
public sealed class RoomPause : RoomStateNode
{
    protected override void OnEnter(object?[] args) { }
}
