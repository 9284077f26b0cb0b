using Platform;

namespace Game;

/// <summary>A stored run is continued: loaded (its stored copy taken out), pools rebuilt, then played.</summary>
public sealed class RoomContinue : RoomStateNode
{
    protected override void OnEnter(object?[] args)
    {
        var room = Room;
        var config = Arg<GameConfig>(args, 0);
        if (room == null || config == null)
        {
            Log.Error("继续游戏缺少游戏配置");
            return;
        }
        room.LoadGame(config);
        Bus.SendEvent(GameEventCode.OnUpdateSkillPool);
        Open(RoomState.RoomGaming);
        Bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Near, 0f);
    }
}
