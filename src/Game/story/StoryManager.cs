using Platform;

namespace Game;

/// <summary>
/// Plays chains of story rows in the story panel, one row at a time, and calls the caller back when the chain
/// has run out. One chain plays at a time: a new chain replaces the rest of a playing one and its callback.
/// The run hub is closed while a chain plays and opened again at its end when the run is being played.
/// </summary>
public sealed class StoryManager : MgrBase<StoryManager>
{
    public const string StoryPanel = "StoryPanel";
    public const string GameHubPanel = "GameHubPanel";

    private Queue<StoryData> _curStoryGroup = null!;
    private Action? _onComplete;
    private StoryContext? _storyContext;
    // Counts chains started, so the end of one chain knows whether its callback began another.
    private int _chain;

    /// <summary>The context of the playing chain; null when idle.</summary>
    public StoryContext? StoryContext => _storyContext;

    /// <summary>Rows queued after the one on screen.</summary>
    public int QueuedCount => _curStoryGroup.Count;

    protected override void OnCreateMge() => _curStoryGroup = new Queue<StoryData>();

    /// <summary>
    /// Plays the chain that starts at <paramref name="storyId"/> over <paramref name="data"/> (or a new bag);
    /// <paramref name="onComplete"/> runs when it has run out. Story -1 just calls back.
    /// </summary>
    public void PlayStory(int storyId, Action? onComplete, CommonData? data = null)
    {
        if (storyId == -1)
        {
            onComplete?.Invoke();
            return;
        }
        _chain++;
        _storyContext = new StoryContext(data);
        UIManager.Instance.CloseView(GameHubPanel);
        _onComplete = onComplete;
        _curStoryGroup.Clear();
        PutStory(storyId);
        NextStory();
    }

    /// <summary>
    /// Replaces the rest of the playing chain by the chain at <paramref name="storyId"/> (-1: keeps the rest) and
    /// shows the next row; the completion callback stays. When the row on screen was the chain's last, the chain
    /// goes on in a new context over <paramref name="data"/>.
    /// </summary>
    public void OverlyPlayStory(int storyId, CommonData? data)
    {
        if (_curStoryGroup.Count == 0) _storyContext = new StoryContext(data);
        if (storyId != -1)
        {
            _curStoryGroup.Clear();
            PutStory(storyId);
        }
        NextStory();
    }

    /// <summary>Shows the next queued row, or ends the chain.</summary>
    public void ContinueStory() => OverlyPlayStory(-1, null);

    /// <summary>Drops the queued rows and closes the story panel; nothing is called back and the hub stays closed.</summary>
    public void StopStory()
    {
        _curStoryGroup.Clear();
        UIManager.Instance.CloseView(StoryPanel);
    }

    /// <summary>Shows the next queued row or ends the chain; every row calls it when it is left.</summary>
    public void NextStory()
    {
        if (_curStoryGroup.Count > 0)
        {
            UIManager.Instance.OpenViewOrGoOn(StoryPanel, NextStory, new SV_ViewData(_curStoryGroup.Dequeue()));
            return;
        }
        UIManager.Instance.CloseView(StoryPanel);
        OnEndStory();
    }

    // Queues the rows of the chain from the id, following NextID; a row met again ends the chain before it.
    private void PutStory(int storyId)
    {
        var table = RofManager.Instance.RofStoryTable;
        var queued = new HashSet<int>();
        int id = storyId;
        while (id != -1 && queued.Add(id))
        {
            var row = table?.GetDataByID(id);
            if (row == null) return;
            _curStoryGroup.Enqueue(new StoryData(row, NextStory, _storyContext ?? new StoryContext()));
            id = row.NextID;
        }
    }

    private void OnEndStory()
    {
        _storyContext = null;
        int chain = _chain;
        // Called once: a later ContinueStory on the ended chain does not call it again.
        var complete = _onComplete;
        _onComplete = null;
        complete?.Invoke();
        if (chain != _chain) return;
        if (RoomManager.Instance != null && FightRun.Current?.RoomFsm?.CurrentState == RoomState.RoomGaming)
            UIManager.Instance.OpenView(GameHubPanel);
    }
}
