using Platform;

namespace Game;

/// <summary>
/// The way from the meta screens into a run: the loading screen opens, and once it has, the application loads the
/// game scene (activation held) and enters the run with (is-new-run, run configuration).
/// </summary>
public static class RunEntry
{
    /// <summary>Asks the application for the loading state with [loader, target, ...]; replaceable for tests.</summary>
    public static Action<object?[]> RequestLoading { get; set; } = DefaultRequest;

    public static void DefaultRequest(object?[] args) => GameStateManager.Instance.OpenState(GameState.GameLoading, args);

    /// <summary>The values handed to the loading state for a run.</summary>
    public static object?[] LoadingArgs(bool isNewRun, GameConfig config) =>
        [new SceneLoader(SceneName.GameScene, false), GameState.GameRoom, isNewRun, config];

    /// <summary>Opens the loading screen (with its tip when asked) and starts the run when it has opened.</summary>
    public static void Start(bool isNewRun, GameConfig config, bool showTip = false)
    {
        void Load() => RequestLoading(LoadingArgs(isNewRun, config));
        var data = showTip ? new SV_ViewData((Action)Load, true) : new SV_ViewData((Action)Load);
        if (UIManager.Instance.OpenView(UIPanel.LoadingPanel, data) != null) return;
        // Without its loading screen the run still starts.
        Log.Error("加载界面无法打开: " + UIPanel.LoadingPanel);
        Load();
    }
}
