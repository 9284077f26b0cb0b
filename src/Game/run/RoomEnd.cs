namespace Game;

/// <summary>
/// The run has ended: the saved run is removed; a defeat is offered a revive while revives are left,
/// otherwise the result follows. A level whose story graph took over the end only plays its death story.
/// </summary>
public sealed class RoomEnd : RoomStateNode
{
    public PlayerGameState GameState { get; private set; }

    protected override void OnEnter(object?[] args)
    {
        var state = Arg<PlayerGameState>(args, 0);
        GameState = state;
        var room = Room;
        if (room == null) return;
        room.ClearRoomSave();
        var run = room.RoomData;
        if (run == null || run.IsOverPanel)
        {
            bool revive = state != PlayerGameState.Normal && room.ConstOptions.CanRevive(run?.CurReviveCount ?? 0);
            Open(revive ? RoomState.RoomReviving : RoomState.RoomOver, state);
            return;
        }
        if (state != PlayerGameState.Normal) room.SendStoryEvent(GameStoryType.OnPlayerDie, null);
    }

    protected override void OnExit() => UI.CloseView(UIManagerExtend.GameHubPanel);
}
