namespace Game;

/// <summary>
/// A defeat with a revive left: the saved run is removed, the heartbeat plays and the screen blurs while the
/// revive screen offers the revive (10052) or the result.
/// </summary>
public sealed class RoomReviving : RoomStateNode
{
    public const string RevivingPanel = "RevivingPanel";
    public const string Music = "gameover";
    public const string Heartbeat = "effect/heat";

    private AudioTrack? _heartbeat;
    private int _entry;

    public PlayerGameState GameState { get; private set; }

    protected override void OnEnter(object?[] args)
    {
        var state = Arg<PlayerGameState>(args, 0);
        int entry = ++_entry;
        AudioManager.Instance.PlayBGM(Music, 1f, 1f, true);
        Room?.ClearRoomSave();
        _heartbeat = AudioManager.Instance.PlaySound(Heartbeat, 2f, 0.5f, true);
        GameState = state;
        CameraEffectUtils.Instance.SetAberration(1f, 2f);

        // The screen answers once; an answer after the state was left changes nothing.
        Action onRevive = () =>
        {
            if (!IsCurrent(entry)) return;
            _entry++;
            CameraEffectUtils.Instance.SetAberration(0f, 1f);
            Bus.SendEvent(GameEventCode.ReviveGame);
        };
        Action onGiveUp = () =>
        {
            if (!IsCurrent(entry)) return;
            _entry++;
            Open(RoomState.RoomOver, state);
        };
        UI.OpenViewOrGoOn(RevivingPanel, onGiveUp, new SV_ViewData(onRevive, onGiveUp));
    }

    protected override void OnExit()
    {
        _entry++;
        _heartbeat?.Kill(0f);
        _heartbeat = null;
    }

    private bool IsCurrent(int entry) =>
        entry == _entry && stateMachineRunner is { IsActivated: true } runner && runner.CurrentState == RoomState.RoomReviving;
}
