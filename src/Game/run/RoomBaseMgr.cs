namespace Game;

/// <summary>
/// Base of the per-run managers. Switched on at the start of a run and off at its end; while on, the
/// run's save, load and reset notifications reach the manager's three hooks.
/// </summary>
public abstract class RoomBaseMgr<T> : MgrBase<T>, IRoomRunMgr where T : RoomBaseMgr<T>, new()
{
    /// <summary>Switched on: between <see cref="OnActive"/> and <see cref="OnRelease"/>.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The running run's record, or none outside a run.</summary>
    protected static RoomData? CurRoomData => RoomManager.Instance?.RoomData;

    protected override void OnCreateMge() { }

    /// <summary>Binds the save (20007), load (20008) and reset (20014) notifications.</summary>
    public virtual void OnActive()
    {
        var bus = EventManager.Instance;
        bus.BindEvent(GameEventCode.OnBeginSave, HandleSave);
        bus.BindEvent(GameEventCode.OnAfterLoad, HandleLoad);
        bus.BindEvent(GameEventCode.OnResetData, HandleReset);
        IsActive = true;
    }

    /// <summary>Unbinds what <see cref="OnActive"/> bound.</summary>
    public virtual void OnRelease()
    {
        var bus = EventManager.Instance;
        bus.UnBindEvent(GameEventCode.OnBeginSave, HandleSave);
        bus.UnBindEvent(GameEventCode.OnAfterLoad, HandleLoad);
        bus.UnBindEvent(GameEventCode.OnResetData, HandleReset);
        IsActive = false;
    }

    /// <summary>Forget the run's state and start empty.</summary>
    public abstract void OnResetData();

    /// <summary>Take the manager's state out of the current run record.</summary>
    public abstract void OnLoadData();

    /// <summary>Write the manager's state into the current run record.</summary>
    public abstract void OnSaveData();

    private void HandleSave(EventArg _) => OnSaveData();
    private void HandleLoad(EventArg _) => OnLoadData();
    private void HandleReset(EventArg _) => OnResetData();
}
