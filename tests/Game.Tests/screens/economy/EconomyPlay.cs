using Game.Tests.app;
using Game.Tests.Play;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>
/// The shipped game booted headless into its first run (the opening story played through), where the trading
/// and skill screens are opened by the run's own commands and tapped as a player does. Any error logged fails.
/// </summary>
internal sealed class EconomyPlay : IDisposable
{
    public readonly PlayWorld W = new();

    public EconomyPlay()
    {
        W.SignIn();
        W.Until(() => W.State == GameState.GameRoom, "in the run");
        var node = AppWorld.Node<StateRoom>(GameState.GameRoom);
        W.Until(() => node.IsJoined, "joined the run");
        if (RoomManager.Instance!.RoomFsm == null) RoomManager.Instance.JoinRoom(node.IsNewRun, node.Config!);
        Config = node.Config!;
        W.Until(() => W.IsOpen(StoryManager.StoryPanel), "the opening story", 20f);
        W.PlayStoryThrough();
        W.Run(1f);
        CloseAll();
    }

    public GameConfig Config { get; }

    public RoomManager Room => RoomManager.Instance!;

    public RoomData Run => RoomManager.Instance!.RoomData!;

    public PlayerActor Player => Run.PlayerActor;

    public long Time => TimeManager.Instance.TotalTime;

    /// <summary>A payment in milliseconds: the clock takes whole minutes.</summary>
    public static long Minutes(float m) => (long)(int)m * 60000L;

    /// <summary>Sets the remaining run time.</summary>
    public void SetTime(long ms)
    {
        Player.TotalTime = ms;
        TimeManager.Instance.OnLoadData();
    }

    public SV_UIEventManager Bus => EventManager.Instance;

    public void Send(int code, params object?[] values) => Bus.SendEvent(code, values);

    public ItemRow Item(int id) => ItemManager.Instance.GetItem(id) ?? throw new InvalidOperationException("no item " + id);

    /// <summary>Puts items into the package as a reward would, and lets the notice go.</summary>
    public void Give(int id, int count = 1)
    {
        Send(GameEventCode.GetItem, Item(id), count, false);
    }

    public int Count(int id) => PackageManager.Instance.GetItemCount(id);

    /// <summary>Units of the item held, equipment pieces counted one by one.</summary>
    public int Held(int id) => Run.ItemPackage.Values.Sum(list => list.Where(i => i.ID == id).Sum(i => i.Num));

    /// <summary>Closes every open screen of the run (what the story or a notice left).</summary>
    public void CloseAll()
    {
        foreach (var v in W.UI.ViewPool.Where(v => v.isOpen && !v.IsDestroyed).ToList())
            if (v.VIEWTABLE != StoryManager.StoryPanel) W.UI.CloseView(v.VIEWTABLE);
        W.Step();
    }

    public void Tap(string table, string path) => W.Tap(table, path);

    public bool CanTap(string table, string path) => W.CanTap(table, path);

    public T Module<T>(string table) where T : class => W.Module<T>(table);

    public bool IsOpen(string table) => W.IsOpen(table);

    public SceneObject Find(string table, string path) => W.Find(table, path);

    public string Label(string table, string path) => Find(table, path).GetComponent<Label>()!.Text;

    /// <summary>Taps the shipped tip dialog's confirm.</summary>
    public void Confirm()
    {
        W.WaitOpen(UIManagerExtend.CommonTipPanel);
        Tap(UIManagerExtend.CommonTipPanel, "Box/ConfirmBtn");
    }

    public string TipText => Label(UIManagerExtend.CommonTipPanel, "Box/Content");

    /// <summary>Saves the run to disk, reads the account back from disk and continues the saved run.</summary>
    public void SaveAndReload()
    {
        RoomManager.Instance!.RoomSave();
        global::Game.Account.Instance.LoadLocation();
        RoomManager.Instance.LoadGame(Config);
    }

    /// <summary>The parts of the run record trading touches, as text.</summary>
    public string Snapshot()
    {
        var run = Run;
        var items = string.Join(";", run.ItemPackage.Keys.SelectMany(k => run.ItemPackage[k].Select(i => i.ID + "x" + i.Num + "d" + i.Durability)));
        var worn = string.Join(";", run.PlayerEquipment.Keys.Select(k => k + ":" + run.PlayerEquipment[k].ID));
        return $"time {Time} raffle {run.PlayerActor.Raffle} vial {run.CurSkillVial} hp {run.PlayerActor.HP} " +
               $"skills {string.Join(",", run.PlayerActor.SkillIds)} items {items} worn {worn}";
    }

    public void Dispose() => W.Dispose();
}
