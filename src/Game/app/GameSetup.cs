using Platform;

namespace Game;

/// <summary>
/// The boot scene's component: when it is created it activates the application's state machine in
/// <see cref="GameState.GameBegin"/>. Nothing else activates it.
/// </summary>
[ComponentName("GameSetup")]
public sealed class GameSetup : Behaviour
{
    public const string BootSceneName = "BootScene";

    protected override void Awake() => GameStateManager.Instance.Active(GameState.GameBegin);

    /// <summary>
    /// Starts the game in a fresh world: registers the game's components and configuration records, then loads
    /// the boot scene, an empty scene holding one object with this component.
    /// </summary>
    public static GameSetup Boot()
    {
        ComponentRegistry.RegisterAssembly(typeof(GameSetup).Assembly);
        ConfigAssets.Register();
        GameActionClasses.Register();
        SceneManager.LoadScene(BootSceneName);
        return SceneObject.Create(nameof(GameSetup)).AddComponent<GameSetup>();
    }
}
