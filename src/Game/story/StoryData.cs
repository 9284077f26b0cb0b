using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// One story row prepared for the story panel: speaker, text, menu (resolved when the chain is queued), and
/// the row's text actions (run in turn once the text shows) and close actions (started together when the row
/// is left, before the next row).
/// </summary>
public class StoryData
{
    public const string PlayerTitle = "我";

    private readonly RofStoryRow _row;
    private readonly Action? _next;
    private int _curEndActionIndex;
    private Action? _endActionCallback;
    private int _endActionRun;
    private bool _left;

    public int Id { get; }
    public int NextId { get; }
    public int CharacterId { get; }
    public StoryType StoryType { get; }
    public string Content { get; }
    public float SleepTime { get; }

    /// <summary>The speaker's enemy row; null for the player.</summary>
    public RofEnemyRow? NPC { get; }

    public string Title { get; }

    /// <summary>Label to action entry (none for a label without one), in menu order; null when the row has no menu.</summary>
    public LiteDictionary<string, ActionParser?>? Menus { get; }

    /// <summary>The text-action entries as written (they are read anew at each step when played).</summary>
    public List<ActionParser> EndAction { get; }

    public List<ActionParser> CloseAction { get; }

    public StoryContext StoryContext { get; }

    public RofStoryRow Row => _row;

    public StoryData(RofStoryRow row, Action? next, StoryContext context)
    {
        _row = row;
        _next = next;
        StoryContext = context;
        Id = row.ID;
        NextId = row.NextID;
        CharacterId = row.CharacterID;
        Content = row.Content ?? "";
        SleepTime = row.Time;
        StoryType = (StoryType)row.StoryType;
        if (CharacterId == -1)
        {
            Title = PlayerTitle;
        }
        else
        {
            NPC = RofManager.Instance.RofEnemyTable?.GetDataByID(CharacterId);
            if (NPC != null)
            {
                Title = ItemUtils.GetColorText(NPC.name, NPC.quality);
            }
            else
            {
                Log.Error($"剧情 {Id.ToString(CultureInfo.InvariantCulture)}：说话者 {CharacterId.ToString(CultureInfo.InvariantCulture)} 不在敌人表中");
                Title = "";
            }
        }
        var labels = ActionReader.ReadActionParsers(context.CMD_Check(row.MenuStr), true);
        var actions = ActionReader.ReadActionParsers(context.CMD_Check(row.MenuAction), true);
        if (labels.Count > 0)
        {
            Menus = new LiteDictionary<string, ActionParser?>();
            for (int i = 0; i < labels.Count; i++)
                Menus[labels[i].ActionName] = i < actions.Count ? actions[i] : null;
        }
        EndAction = ActionReader.ReadActionParsers(row.TextAction, true);
        CloseAction = ActionReader.ReadActionParsers(row.CloaseAction, true);
    }

    /// <summary>
    /// Runs the text actions one after another, each started when the one before has called back, then
    /// <paramref name="callback"/>. An action that never calls back ends them there.
    /// </summary>
    public void PlayEndAction(Action? callback)
    {
        _endActionCallback = callback;
        _curEndActionIndex = 0;
        StepEndAction(++_endActionRun);
    }

    private void StepEndAction(int run)
    {
        while (true)
        {
            var entries = ActionReader.ReadActionParsers(StoryContext.CMD_Check(_row.TextAction), true);
            if (_curEndActionIndex >= entries.Count) break;
            var start = StoryActionMaker.Create(entries[_curEndActionIndex], StoryContext);
            _curEndActionIndex++;
            if (start == null) continue;
            // Each step goes on once, however often its action calls back, and not after a newer play began.
            bool done = false;
            start(() =>
            {
                if (done || run != _endActionRun) return;
                done = true;
                StepEndAction(run);
            });
            return;
        }
        var callback = _endActionCallback;
        _endActionCallback = null;
        callback?.Invoke();
    }

    /// <summary>Leaves the row: starts its close actions without waiting, then goes on to the next row. A row is left once.</summary>
    public void Next()
    {
        if (_left) return;
        _left = true;
        _endActionRun++;
        foreach (var entry in ActionReader.ReadActionParsers(StoryContext.CMD_Check(_row.CloaseAction), true))
            StoryActionMaker.Create(entry, StoryContext)?.Invoke(null);
        _next?.Invoke();
    }

    public bool IsLeft => _left;
}
