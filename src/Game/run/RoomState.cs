namespace Game;

/// <summary>The states of a run's state machine.</summary>
public enum RoomState
{
    RoomInit = 0,
    RoomContinue = 1,
    RoomStart = 2,
    RoomPause = 3,
    RoomGaming = 4,
    RoomEnd = 5,
    RoomFight = 6,
    RoomReviving = 7,
    RoomOver = 8,
}
