namespace Game;

/// <summary>
/// Holder of the application's state machine. Creating it appends the eight state nodes; only
/// <see cref="GameSetup"/> activates it. While it exists, <see cref="RoomManager"/> answers only in GameRoom.
/// </summary>
public sealed class GameStateManager : SingletonBase<StateMachineRunner<GameState>, GameStateManager>
{
    private readonly Dictionary<GameState, StateMachine<GameState>> _nodes = new();

    protected override StateMachineRunner<GameState>? CreateInstance() => new();

    protected override void OnInit()
    {
        Append(GameState.GameBegin, new StateGameBegin());
        Append(GameState.GameInit, new StateInit());
        Append(GameState.GameAssetCheck, new StateCheckAsset());
        Append(GameState.GameLoading, new StateLoading());
        Append(GameState.GameHome, new StateHome());
        Append(GameState.GameRoom, new StateRoom());
        Append(GameState.GameLogin, new StateLogin());
        Append(GameState.Certification, new StateCertification());
        RoomManager.RunStateQuery = IsInRoom;
    }

    private void Append(GameState state, StateMachine<GameState> node)
    {
        _nodes[state] = node;
        _instance!.AppendState(state, node);
    }

    // Reads the held runner without making one: no machine, no run.
    private static bool IsInRoom() => _instance is { IsActivated: true, CurrentState: GameState.GameRoom };

    /// <summary>The node of a state (the nodes live as long as the machine); null when the machine is not made or the state has none.</summary>
    public static T? GetNode<T>(GameState state) where T : StateMachine<GameState> =>
        _baseObject != null && _baseObject._nodes.TryGetValue(state, out var node) ? node as T : null;
}
