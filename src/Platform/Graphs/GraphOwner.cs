namespace Platform;

/// <summary>
/// The component that holds one graph and runs it with itself as the agent: it makes the graph's running
/// instance (the asset itself is never run), keeps the blackboard the instance runs with (the graph's own
/// variables fill in what it lacks), starts, restarts, pauses and stops it, and advances it every frame.
/// </summary>
public abstract class GraphOwner : Behaviour
{
    private Graph? _graph;
    private Graph? _instance;

    /// <summary>The owner's variables; the running instance reads and writes these.</summary>
    public Blackboard Blackboard { get; } = new();

    /// <summary>The graph asset the owner holds.</summary>
    public Graph? GraphAsset => _graph;

    /// <summary>The running instance of the held graph; null when the owner holds none.</summary>
    public Graph? GraphInstance => _instance;

    public bool IsRunning => _instance?.IsRunning == true;

    public bool IsPaused => _instance?.IsPaused == true;

    /// <summary>Makes the running instance of the held graph when there is none yet.</summary>
    public void Initialize()
    {
        if (_instance != null || _graph == null) return;
        _instance = _graph.Instantiate();
        Blackboard.AddMissing(_instance.Blackboard);
    }

    /// <summary>
    /// Holds another graph (none allowed): a running instance of the old one is stopped without calling its end
    /// handlers, and the new one's instance is made.
    /// </summary>
    public void SetGraph(Graph? graph)
    {
        var old = _instance;
        _instance = null;
        _graph = graph;
        old?.Abort();
        Initialize();
    }

    public void SetVariable(string name, object? value) => Blackboard.SetValue(name, value);

    public T GetVariable<T>(string name) => Blackboard.GetValue<T>(name);

    /// <summary>Starts the instance unless it runs; <paramref name="onFinish"/> is called once when this run ends.</summary>
    public void StartBehaviour(Action<bool>? onFinish = null)
    {
        Initialize();
        if (_instance == null)
        {
            onFinish?.Invoke(true);
            return;
        }
        if (_instance.IsRunning)
        {
            if (_instance.IsPaused) _instance.Resume();
            return;
        }
        _instance.StartGraph(this, Blackboard, onFinish);
    }

    /// <summary>Stops a running instance with success and starts it again from its prime node.</summary>
    public void RestartBehaviour(Action<bool>? onFinish = null)
    {
        StopBehaviour(true);
        StartBehaviour(onFinish);
    }

    public void StopBehaviour(bool success = true) => _instance?.Stop(success);

    public void PauseBehaviour() => _instance?.Pause();

    protected override void Update() => _instance?.UpdateGraph();

    // A destroyed owner's run ends quietly: nothing is left to continue.
    protected override void OnDestroy() => _instance?.Abort();
}

/// <summary>An owner of graphs of one type.</summary>
public abstract class GraphOwner<T> : GraphOwner where T : Graph
{
    public T? Graph => GraphAsset as T;

    /// <summary>The running instance.</summary>
    public T? Behaviour => GraphInstance as T;
}
