using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The run's command handler: one method per run event code, bound on the global bus from the run's join
/// to its final exit. Screens, actions and map buttons send the codes; the handlers change the run record,
/// the player and the managers and send the run's notifications. The same object serves every run.
/// </summary>
public sealed partial class RoomScripts
{
    // What this handler bound, by code: made anew at every activation.
    private Dictionary<int, List<Action<EventArg>>> _eventDict = new();

    /// <summary>Binds every declared handler to its code on the global bus.</summary>
    public void Active()
    {
        if (_eventDict.Count > 0) DeActive();
        _eventDict = new Dictionary<int, List<Action<EventArg>>>();
        UIBindings.BindEvents(this, EventManager.Instance, _eventDict);
    }

    /// <summary>Unbinds every handler <see cref="Active"/> bound, code by code.</summary>
    public void DeActive() => UIBindings.UnbindEvents(EventManager.Instance, _eventDict);

    /// <summary>The codes bound now, each with its handlers.</summary>
    public IReadOnlyDictionary<int, List<Action<EventArg>>> BoundEvents => _eventDict;

    // ---------------------------------------------------------------- the running run

    private static RoomManager? Room => RoomManager.Instance;

    private static RoomData? Run => Room?.RoomData;

    private static PlayerActor? Player => Room?.PlayerActor;

    private static SV_UIEventManager Bus => EventManager.Instance;

    private static SV_Controller UI => UIManager.Instance;

    /// <summary>The player's region: its index, map id and position in the region list.</summary>
    private static int CurMapIndex => Run?.CurMapChunkID ?? 0;

    private static RofMapRow? MapRow(int index) => Run?.GameConstConfig.GetMapRow(index);

    /// <summary>The player's region on the map.</summary>
    private static MapChunk? CurChunk => Room?.MapController?.CurMapChunk;

    /// <summary>The player's region's saved state: the map's, or the run record's entry when there is no map.</summary>
    private static MapChunkData? CurChunkData
    {
        get
        {
            if (CurChunk?.ChunkData is { } data) return data;
            var chunks = Run?.MapChunkData;
            int i = CurMapIndex;
            return chunks != null && i >= 0 && i < chunks.Count ? chunks[i] : null;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => ValueText.Plain(value);

    /// <summary>The value at the position as a real: a whole number stands for that real.</summary>
    private static float Real(EventArg arg, int position) => arg.GetValue<object?>(position) switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        _ => 0f,
    };

    private static void NoRun(string handler) => Log.Error("不在游戏中，无法执行：" + handler);
}
