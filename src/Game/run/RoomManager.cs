namespace Game;

/// <summary>
/// The run manager: holds the running run's record. It answers only while the application is in its run
/// state; everywhere else <see cref="Instance"/> is null.
/// </summary>
public sealed class RoomManager : MgrBase<RoomManager>
{
    /// <summary>Answers whether the application is in its run state; set by the application's state machine.</summary>
    public static Func<bool>? RunStateQuery { get; set; }

    /// <summary>The manager, or null outside the run state.</summary>
    public static new RoomManager? Instance => MgrBase<RoomManager>.Instance;

    /// <summary>The running run's record.</summary>
    public RoomData? RoomData { get; set; }

    protected override void OnCreateMge() { }

    protected override bool InstanceHook() => RunStateQuery?.Invoke() ?? false;
}
