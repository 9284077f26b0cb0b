namespace Game;

/// <summary>The game's scenes; a scene's asset path is "Assets/GameRes/Scenes/" + its name + ".scene".</summary>
public enum SceneName
{
    InitScene = 0,
    LobbyScene = 1,
    GameScene = 2,
}
