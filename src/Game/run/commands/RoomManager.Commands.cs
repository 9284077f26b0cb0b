namespace Game;

// The run's command handler and action manager, as the run manager takes them.
public sealed partial class RoomManager
{
    private RoomScripts? _roomScripts;

    /// <summary>The command handler, made once with the manager and reused for every run.</summary>
    public RoomScripts RoomScripts => _roomScripts ??= new RoomScripts();

    partial void CreateRoomScripts() => _roomScripts = new RoomScripts();

    partial void ActiveRoomScripts() => RoomScripts.Active();

    partial void DeActiveRoomScripts() => RoomScripts.DeActive();

    partial void GetActionMgr(ref IRoomRunMgr? actionMgr) => actionMgr = ActionMgr.Instance;
}
