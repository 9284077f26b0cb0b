namespace Game;

/// <summary>
/// The run's result: a win opens the success screen; a defeat plays the death story first, then the
/// game-over screen (after the attribute pick when at least four fights were won). Story and threat levels
/// report the result to the account.
/// </summary>
public sealed class RoomOver : RoomStateNode
{
    public const string GameSuccessPanel = "GameSuccessPanel";
    public const string OverPanel = "OverPanel";
    public const string GlobalEnhancePanel = "GlobalEnhancePanel";
    public const string Music = "gameover";

    /// <summary>Fights won from which a defeat first offers the account-wide attribute pick.</summary>
    public const int EnhancePickFights = 4;

    private int _entry;

    public PlayerGameState GameState { get; private set; }

    protected override void OnEnter(object?[] args)
    {
        var state = Arg<PlayerGameState>(args, 0);
        GameState = state;
        int entry = ++_entry;
        if (state == PlayerGameState.Normal)
        {
            Result(state);
            return;
        }
        AudioManager.Instance.PlayBGM(Music, 1f, 1f, true);
        var room = Room;
        if (room == null) return;
        room.SendStoryEvent(GameStoryType.OnPlayerDie, () =>
        {
            // The death story may have led elsewhere (home, a restart): then there is no result to show.
            if (entry != _entry || stateMachineRunner is not { IsActivated: true } runner || runner.CurrentState != RoomState.RoomOver) return;
            Result(state);
        });
    }

    protected override void OnExit() => _entry++;

    // Without its result screen the run still ends: the player is taken home.
    private static void LeaveRun() => Room?.ExitRoom();

    private static void Result(PlayerGameState state)
    {
        bool won = state == PlayerGameState.Normal;
        if (won)
        {
            UI.OpenViewOrGoOn(GameSuccessPanel, LeaveRun);
        }
        else if ((Run?.TotalFightCount ?? 0) < EnhancePickFights)
        {
            UI.OpenViewOrGoOn(OverPanel, LeaveRun);
        }
        else
        {
            Action over = () => UIManager.Instance.OpenViewOrGoOn(OverPanel, LeaveRun);
            UI.OpenViewOrGoOn(GlobalEnhancePanel, over, new SV_ViewData(over));
        }
        var room = Room;
        if (room == null) return;
        int code = room.RoomData?.GameConstConfig.ConfigCode ?? -1;
        if (room.GameModel == GameModel.Threat) Bus.SendEvent(SystemEventCode.GameEndThreat, code, won);
        else if (room.GameModel == GameModel.Story) Bus.SendEvent(SystemEventCode.GameEndStory, code, won);
    }
}
