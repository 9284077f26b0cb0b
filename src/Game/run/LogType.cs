namespace Game;

/// <summary>The kind of a run log line (<see cref="RoomManager.Log"/>).</summary>
public enum LogType
{
    Normal = 0,
    System = 1,
}
