namespace Game;

/// <summary>The states of the application; each value keys its node in <see cref="GameStateManager"/>.</summary>
public enum GameState
{
    /// <summary>Advice screen at launch.</summary>
    GameBegin = 0,
    /// <summary>Start-up of assets, account, scenes, managers and services.</summary>
    GameInit = 1,
    GameLogin = 2,
    /// <summary>A loader or a timed switch in front of another state.</summary>
    GameLoading = 3,
    /// <summary>The home screen between runs.</summary>
    GameHome = 4,
    /// <summary>A run is in progress.</summary>
    GameRoom = 5,
    /// <summary>Declared only: it has no node and is never opened.</summary>
    GameExit = 6,
    /// <summary>Optional remote asset update.</summary>
    GameAssetCheck = 7,
    Certification = 8,
}
