namespace Game;

/// <summary>The run's state machine: one node per <see cref="RoomState"/>, made anew for every run.</summary>
public sealed class RoomFsm : StateMachineRunner<RoomState>
{
    protected override void OnInit()
    {
        AppendState<RoomInit>(RoomState.RoomInit);
        AppendState<RoomContinue>(RoomState.RoomContinue);
        AppendState<RoomStart>(RoomState.RoomStart);
        AppendState<RoomPause>(RoomState.RoomPause);
        AppendState<RoomGaming>(RoomState.RoomGaming);
        AppendState<RoomEnd>(RoomState.RoomEnd);
        AppendState<RoomFight>(RoomState.RoomFight);
        AppendState<RoomReviving>(RoomState.RoomReviving);
        AppendState<RoomOver>(RoomState.RoomOver);
    }
}
