/*
 * Offers a list of enemies at randomly drawn levels and reports the one picked. OnInitView hides
 * the template entry and hooks the controller; OnOpenView then empties the entry pool, draws a
 * level per row from LevelWindow, fills an entry and gives the active entries to the controller. A
 * pick comes back through OnSelectEnemy, which closes the view before calling the callback.
 * Entries are recycled, so EnemyRowView must overwrite what its last use left.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A choice of foes: one entry per enemy row, each at a level drawn around the current region's progress; tapping
/// one closes the screen and hands back the row and its level. Opened with [enemy rows, callback(row, level)].
/// </summary>
[ComponentName("EnemySelectPanel")]
public sealed class EnemySelectPanel : SV_AbstractModule
{
    [BindUIPath("Card/List/Entry")] public EnemyRowView? _entry;
    [BindUIPath("Card/List")] public ChooseController? _controller;
    [BindUIPath("Card/Pool")] public SceneObject? _hidden;

    private MiniObjectPool<EnemyRowView>? _gameObjectPool;
    private List<RofEnemyRow> _enemyRows = new();
    private Action<RofEnemyRow, int>? _callback;

    public IReadOnlyList<EnemyRowView> Entries => (IReadOnlyList<EnemyRowView>?)_gameObjectPool?.ActivePool ?? Array.Empty<EnemyRowView>();

    public override void OnInitView()
    {
        if (_entry != null) _entry.SceneObject.SetActive(false);
        if (_controller != null) _controller.OnSelect = OnSelectEnemy;
    }

    /// <summary>The level window [low, high) of the current region, and its bounds.</summary>
    public static (int Low, int High, int Min, int Max) LevelWindow(int min, int max, int fights, int exploreCount)
    {
        // The centre moves from min towards max with the fights done, and the half width is a
        // fifth of the range, at least 1. With min 10, max 30, 4 fights and an ExploreCount of 10
        // the centre is 20 and the half width 4, giving [16, 25). The window can reach past min
        // and max, so the caller clamps the draw.
        float a = (max - min) * (fights + 1) / (float)Math.Max(exploreCount, 1) + min;
        int b = (int)MathF.Max((max - min) * 0.2f, 1f);
        return ((int)(a - b), (int)(a + b) + 1, min, max);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _callback = data != null && data.MsgCount > 1 ? data.GetValue<Action<RofEnemyRow, int>?>(1) : null;
        _enemyRows = (data != null && data.MsgCount > 0 ? data.GetValue<List<RofEnemyRow>?>(0) : null) ?? new List<RofEnemyRow>();
        if (_entry == null || _controller == null)
        {
            Log.Error("选择敌人界面缺少条目模板");
            return;
        }
        if (_gameObjectPool == null)
        {
            _gameObjectPool = new MiniObjectPool<EnemyRowView>();
            _gameObjectPool.InitPool(_entry, _hidden ?? SceneObject, _controller.SceneObject);
        }
        _gameObjectPool.DestroyAll();

        var room = RoomManager.Instance;
        var run = room?.RoomData;
        int mapIndex = room?.MapController?.CurMapIndex ?? run?.CurMapChunkID ?? 0;
        var map = room?.GetMapRof(mapIndex);
        var (low, high, min, max) = LevelWindow(map?.EnemyMinLevel ?? 1, map?.EnemyMaxLevel ?? 1, run?.CurMapFightCount ?? 0, map?.ExploreCount ?? 1);
        foreach (var row in _enemyRows)
        {
            var entry = _gameObjectPool.Create();
            // A recycled entry may sit anywhere among its siblings; moving it last keeps the
            // display in list order.
            entry.SceneObject.SetAsLastSibling();
            int level = RandomUtils.RandomIndex(low, high, RandomGroup.Enemy);
            // With min 10, max 30, no fights and an ExploreCount of 10 the window is [8, 17), so a
            // draw of 8 or 9 is raised to 10.
            level = Math.Max(Math.Min(level, max), min);
            entry.InitSelect(row, level);
        }
        _controller.RefreshChoose(_gameObjectPool.ActivePool);
    }

    private void OnSelectEnemy(ChooseEntity entity)
    {
        if (entity is not EnemyRowView view || view.itemRow == null) return;
        // Taken and cleared before the close, so a second selection cannot report again. The row
        // and level are read from the entry after the close, so nothing on the close path may
        // clear them.
        var callback = _callback;
        _callback = null;
        ViewConnector?.CloseView();
        callback?.Invoke(view.itemRow, view.Level);
    }

    public override void OnCloseView() => _gameObjectPool?.DestroyAll();
}

/// <summary>One foe of the choice: its name on a card tinted by its quality, its level and time reward, and its figures.</summary>
[ComponentName("EnemyRowView")]
public sealed class EnemyRowView : ChooseEntity
{
    public Graphic? _bg;
    public Label? _name;
    public Label? _info1;
    public Label? _info2;

    private Color? _bgColor;

    public RofEnemyRow? itemRow { get; private set; }
    [NonSerialized] public int Level;

    public void InitSelect(RofEnemyRow row, int level)
    {
        // Built without enhancement data, just to work out the figures for this level.
        var actor = new Actor(row, level, null);
        itemRow = row;
        Level = level;
        if (_name != null) _name.Text = row.name;
        if (_bg != null)
        {
            // Remembers the untinted colour on first use; multiplying the current colour again on
            // every reuse would compound the tints.
            _bgColor ??= _bg.Color;
            _bg.Color = _bgColor.Value * ItemUtils.GetColor(row.quality);
        }
        if (_info1 != null)
            _info1.Text = string.Format(CultureInfo.InvariantCulture, "强度值：{0}  奖励：{1}", level, ItemUtils.AutoPrice(Actor.FinalTime(row.time, level)));
        var info = actor.ActorInfo;
        if (_info2 != null)
            _info2.Text = string.Format(CultureInfo.InvariantCulture, "生命值：{0}  \t攻击：{1}  \t防御：{2}  \t\n敏捷：{3}  \t特防：{4}  \t暴击率：{5:N}%",
                actor.HPLimit, info.ATK, info.DEF, info.ATKS, info.MagicDef, info.CRIT * 100f);
    }
}
