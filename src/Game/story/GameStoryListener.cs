using Platform;

namespace Game;

/// <summary>
/// The game scene's owner of the level's story graph. The run asks it to run the graph for a trigger; the
/// graph's start node follows that trigger's connection, and one frame after the run of the graph has ended
/// (at once when the level has no graph) the trigger's callback is called. Each trigger's callback is called
/// once: a run stopped by a newer trigger calls back its own trigger's callback.
/// </summary>
[ComponentName("GameStoryListener")]
public sealed class GameStoryListener : GraphOwner<GameStoryTree>
{
    public const string StopLog = "OnStopStory";

    /// <summary>The trigger being run.</summary>
    public GameStoryType CurStoryType;

    /// <summary>The run's map region at the trigger.</summary>
    public int CurMapIndex;

    /// <summary>The run's weather at the trigger.</summary>
    public WeatherType CurWeather;

    private Action? _callback;
    private Action<bool>? _endHandler;

    static GameStoryListener() => GameStoryGraphs.Register();

    /// <summary>The listener of the loaded game scene, or null.</summary>
    public static GameStoryListener? Find() => SceneObject.FindObjectOfType<GameStoryListener>();

    /// <summary>The callback of the last trigger.</summary>
    public Action? Callback => _callback;

    public void Init() => Initialize();

    /// <summary>Puts a level's graph in place (none allowed); a graph still running is stopped without calling back.</summary>
    public void SetGroup(GameStoryTree? tree)
    {
        if (GraphInstance != null && _endHandler != null) GraphInstance.RemoveFinishHandler(_endHandler);
        _endHandler = null;
        SetGraph(tree);
    }

    /// <summary>Runs the graph for a trigger; <paramref name="callback"/> follows one frame after the run ends.</summary>
    public void CheckStory(GameStoryType type, Action? callback)
    {
        _callback = callback;
        CurStoryType = type;
        var run = RoomManager.Instance?.RoomData;
        CurMapIndex = run?.CurMapChunkID ?? 0;
        CurWeather = run?.CurWeather ?? WeatherType.Overcast;
        Initialize();
        var graph = GraphInstance;
        if (graph == null)
        {
            OnStopStory(callback);
            return;
        }
        if (graph.IsRunning) StopBehaviour(true);
        SetVariable(GameStoryTree.CurStoryTypeVariable, type);
        var handler = (Action<bool>)(_ => OnStopStory(callback));
        _endHandler = handler;
        graph.AddFinishHandler(handler);
        RestartBehaviour();
    }

    private static void OnStopStory(Action? callback)
    {
        Log.Info(StopLog);
        GameUpdateMgr.Instance.CreateOneFrameTimer(callback);
    }
}
