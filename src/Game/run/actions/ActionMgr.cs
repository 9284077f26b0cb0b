using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The run manager that makes scripted actions by class name (<see cref="GameActions"/>), draws travel
/// events from action pools, keeps each map's action buttons in order of addition, adds the maps' fixed
/// buttons as exploration advances and buttons drawn from the button-action pools, plays each button's
/// first-visit story, and counts every use of an action. The action log and the buttons are the run
/// record's own collections; everything else is rebuilt from the design tables.
/// </summary>
public sealed class ActionMgr : RoomBaseMgr<ActionMgr>
{
    public const string InvalidActionLog = "指定Action无效： ";
    public const string RemoveButtonLog = "移除ButtonAction: ";

    /// <summary>A map's button pool is keyed in the draw log by map index + this.</summary>
    public const int ButtonPoolOffset = 100;

    private Dictionary<string, Func<GameAction>> _typeDict = new(StringComparer.Ordinal);
    private LiteDictionary<int, LiteDictionary<int, int>> _localActionLog = new();
    private LiteDictionary<int, List<ButtonActionHead>> _localButtonAction = new();
    private Dictionary<int, List<RofActionRow>> _actionPoolDic = new();
    private Dictionary<int, CommonRandomPool<RofButtonActionRow>> _mapButtonActionPool = new();
    private Dictionary<int, CommonRandomPool<RofButtonActionRow>> _commonButtonActionPool = new();

    protected override void OnCreateMge()
    {
        _typeDict = new Dictionary<string, Func<GameAction>>(StringComparer.Ordinal);
        _actionPoolDic = new Dictionary<int, List<RofActionRow>>();
        _mapButtonActionPool = new Dictionary<int, CommonRandomPool<RofButtonActionRow>>();
        _commonButtonActionPool = new Dictionary<int, CommonRandomPool<RofButtonActionRow>>();
        StoryActionMaker.Maker = MakeStoryAction;
    }

    /// <summary>Switched on with the run; the story scripts make their actions here.</summary>
    public override void OnActive()
    {
        base.OnActive();
        StoryActionMaker.Maker = MakeStoryAction;
    }

    // The start of a story script entry's action: counted and run by Active with the completion.
    private Action<Action?>? MakeStoryAction(ActionParser entry, StoryContext context) =>
        CreateStoryAction(entry, context) is { } action ? action.Active : null;

    // ---------------------------------------------------------------- run hooks

    public override void OnResetData()
    {
        _typeDict.Clear();
        _actionPoolDic.Clear();
        _mapButtonActionPool.Clear();
        _commonButtonActionPool.Clear();
    }

    /// <summary>Takes the run's action log and buttons (shared, not copied) and builds the button pools.</summary>
    public override void OnLoadData()
    {
        var run = CurRoomData;
        if (run == null) return;
        _localActionLog = run.LocalAction ??= new LiteDictionary<int, LiteDictionary<int, int>>();
        _localButtonAction = run.LocalButtonAction ??= new LiteDictionary<int, List<ButtonActionHead>>();
        // A button read from a save carries the identity of the button that was saved; stories started
        // from now on find it by the one it has now.
        foreach (var list in _localButtonAction.Values)
            if (list != null)
                foreach (var button in list) button.StampIdentity();

        var rof = RofManager.Instance;
        var poolTable = rof.RofButtonActionPoolTable;
        _mapButtonActionPool.Clear();
        int mapCount = run.MapChunkData?.Count ?? run.GameConstConfig.MapRowList?.Count ?? 0;
        for (int i = 0; i < mapCount; i++)
        {
            var mapRow = run.GameConstConfig.GetMapRow(i);
            if (mapRow == null || poolTable?.GetDataByID(mapRow.ButtonActionPool) is not { } poolRow) continue;
            _mapButtonActionPool[i] = new CommonRandomPool<RofButtonActionRow>(new ButtonActionRandomConfig(poolRow),
                GetButtonPoolId(i), (int)RandomGroup.Explore);
        }
        var rows = poolTable?.GetAllRow() ?? new List<RofButtonActionPoolRow>();
        for (int position = 0; position < rows.Count; position++)
        {
            var row = rows[position];
            _commonButtonActionPool[row.ID] = new CommonRandomPool<RofButtonActionRow>(new ButtonActionRandomConfig(row),
                position + ButtonPoolOffset, (int)RandomGroup.Action);
        }
    }

    /// <summary>Puts the two shared collections back into the run record.</summary>
    public override void OnSaveData()
    {
        var run = CurRoomData;
        if (run == null) return;
        run.LocalAction = _localActionLog;
        run.LocalButtonAction = _localButtonAction;
    }

    /// <summary>The action log: pool id → action row id → uses.</summary>
    public LiteDictionary<int, LiteDictionary<int, int>> ActionLog => _localActionLog;

    /// <summary>Every map's buttons, by map index in order of creation.</summary>
    public LiteDictionary<int, List<ButtonActionHead>> ButtonActions => _localButtonAction;

    // ---------------------------------------------------------------- making actions

    /// <summary>The action of a table row: its argument text with its keywords replaced, typed by the script notation.</summary>
    public GameAction? CreateAction(int poolId, RofActionRow? actionRow)
    {
        if (actionRow == null) return null;
        var text = actionRow.Arg ?? "";
        KeywordUtils.CheckKeyword(ref text, 0);
        var parser = ActionParser.CreateAction(actionRow.Type ?? "", text, true);
        if (Make(parser.ActionName) is not { } action) return null;
        action.Init(poolId, actionRow.ID, actionRow.Tips, parser.ActionArgs);
        return action;
    }

    /// <summary>A new action of a registered class, with no pool and no row.</summary>
    public GameAction? CreateAction(Type actionType, string? tips, IList<object?>? args)
    {
        var make = GameActions.Find(actionType);
        if (make == null)
        {
            Platform.Log.Error(InvalidActionLog + actionType.Name);
            return null;
        }
        var action = make();
        action.Init(-1, -1, tips, args);
        return action;
    }

    /// <summary>A new action of a registered name, with no pool and no row.</summary>
    public GameAction? CreateAction(string name, string? tips, IList<object?>? args)
    {
        if (Make(name) is not { } action) return null;
        action.Init(-1, -1, tips, args);
        return action;
    }

    /// <summary>The action of one script entry: its name is the class, its decoded arguments the action's.</summary>
    public GameAction? CreateAction(ActionParser? actionParser, string? tip)
    {
        if (actionParser == null || Make(actionParser.ActionName) is not { } action) return null;
        action.Init(-1, -1, tip, actionParser.ActionArgs);
        return action;
    }

    /// <summary>The story action of one script entry, with the story's context; none when the class is not a story action.</summary>
    public StoryActionBase? CreateStoryAction(ActionParser? actionParser, StoryContext? context)
    {
        if (actionParser == null || Make(actionParser.ActionName) is not StoryActionBase action) return null;
        action.Init(context, -1, -1, null, actionParser.ActionArgs);
        return action;
    }

    // A remembered class, else the registry's; a blank name makes nothing and says nothing.
    private GameAction? Make(string? name)
    {
        if (name != null && _typeDict.TryGetValue(name, out var known)) return known();
        if (string.IsNullOrWhiteSpace(name)) return null;
        var make = GameActions.Find(name);
        if (make == null)
        {
            Platform.Log.Error(InvalidActionLog + name);
            return null;
        }
        _typeDict[name] = make;
        return make();
    }

    /// <summary>The rows of an action pool in the order of its id list; ids that are not numbers or name no row are skipped.</summary>
    public List<RofActionRow> GetActionPool(int poolId)
    {
        if (_actionPoolDic.TryGetValue(poolId, out var cached)) return cached;
        var rows = new List<RofActionRow>();
        var rof = RofManager.Instance;
        if (rof.RofActionPoolTable?.GetDataByID(poolId) is { } poolRow)
        {
            foreach (var piece in (poolRow.ActionIDs ?? "").Split(','))
            {
                if (!int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
                if (rof.RofActionTable?.GetDataByID(id) is { } row) rows.Add(row);
            }
        }
        _actionPoolDic[poolId] = rows;
        return rows;
    }

    /// <summary>count actions of the pool, each row drawn uniformly on the Explore stream (a row can come again).</summary>
    public List<GameAction> RandomAction(int count, int poolId)
    {
        var result = new List<GameAction>();
        var pool = GetActionPool(poolId);
        if (count > 0 && pool.Count == 0)
        {
            Platform.Log.Error("行动池没有可用的行动：" + poolId.ToString(CultureInfo.InvariantCulture));
            return result;
        }
        for (int i = 0; i < count; i++)
        {
            var row = pool[RandomUtils.RandomIndex(pool.Count, RandomGroup.Explore)];
            if (CreateAction(poolId, row) is { } action) result.Add(action);
        }
        return result;
    }

    /// <summary>One more use of the action row under its pool.</summary>
    public void Log(int poolId, int actionRowId)
    {
        if (!_localActionLog.TryGetValue(poolId, out var uses) || uses == null)
        {
            uses = new LiteDictionary<int, int>();
            _localActionLog[poolId] = uses;
        }
        uses[actionRowId] = uses.TryGetValue(actionRowId, out int n) ? n + 1 : 1;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>The draw-log id of a map's button pool.</summary>
    public static int GetButtonPoolId(int mapId) => mapId + ButtonPoolOffset;

    /// <summary>The map's live button list (made empty when missing), used-up buttons removed.</summary>
    public List<ButtonActionHead> GetButtonActions(int mapIndex)
    {
        var list = ListOf(mapIndex);
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsValid) list.RemoveAt(i);
        return list;
    }

    private List<ButtonActionHead> ListOf(int mapIndex)
    {
        if (_localButtonAction.TryGetValue(mapIndex, out var list) && list != null) return list;
        list = new List<ButtonActionHead>();
        _localButtonAction[mapIndex] = list;
        return list;
    }

    /// <summary>
    /// Adds the map's fixed buttons that are due: not there yet, admitted by the map's explore progress,
    /// and within their draw limit; a grown list then plays the first-visit stories from its start.
    /// </summary>
    public List<ButtonActionHead> RefreshStaticButtonActions(int mapId)
    {
        var list = GetButtonActions(mapId);
        var run = CurRoomData;
        if (run == null) return list;
        int size = list.Count;
        float progress = RoomManager.Instance?.GetMapExploreProgress(mapId) ?? 0f;
        var mapRow = run.GameConstConfig.GetMapRow(mapId);
        int poolId = mapRow?.ButtonActionPool ?? -1;
        var buttons = RofManager.Instance.RofButtonActionTable;
        if (run.GlobalStaticButtonAction.TryGetValue(mapId, out var ids) && ids != null)
        {
            foreach (int id in ids.ToArray())
            {
                if (list.Exists(b => b.id == id)) continue;
                var row = buttons?.GetDataByID(id);
                if (row == null)
                {
                    ButtonActionHead.CreateBtnAction(id);
                    continue;
                }
                if (row.ExploreCount != -1 && progress < row.ExploreCount * 0.01f) continue;
                if (!run.IsPush(poolId, id, row.Count)) continue;
                list.Add(ButtonActionHead.CreateBtnAction(row));
                run.PoolPushLog(poolId, id);
            }
        }
        if (list.Count > size) CheckStory(list, 0, mapId);
        return GetButtonActions(mapId);
    }

    /// <summary>
    /// From the position on, the first button met on this map for the first time plays its first-visit
    /// story; the walk goes on from the next position when that story ends.
    /// </summary>
    public void CheckStory(List<ButtonActionHead> list, int index, int mapId)
    {
        var run = CurRoomData;
        if (run == null) return;
        for (int i = Math.Max(index, 0); i < list.Count; i++)
        {
            var button = list[i];
            if (!run.CheckFirstButtonAction(mapId, button.id)) continue;
            int story = button.data?.FirstStroy ?? -1;
            // No story: the walk goes on here rather than through a completion.
            if (story == -1) continue;
            int next = i + 1;
            StoryManager.Instance.PlayStory(story, () => CheckStory(list, next, mapId));
            return;
        }
    }

    /// <summary>A button of the row already on the map is made new again (uses 0); otherwise one is added.</summary>
    public void AddButtonAction(int mapId, RofButtonActionRow? row)
    {
        if (row == null) return;
        var list = ListOf(mapId);
        if (list.Find(b => b.id == row.ID) is { } present)
        {
            present.count = 0;
            return;
        }
        list.Add(ButtonActionHead.CreateBtnAction(row));
    }

    /// <summary>
    /// Draws up to count buttons from the map's button pool under its explore progress: the first of the
    /// wanted quality, the others of qualities rolled not above it; no button that is single in the whole
    /// run and present anywhere; kinds limited to the masks when any are given.
    /// </summary>
    public void RandomUnlockButtonAction(int mapId, ItemQuality expect, int count, List<ButtonActionType>? masks)
    {
        var run = CurRoomData;
        if (run == null || !_mapButtonActionPool.TryGetValue(mapId, out var pool)) return;
        int explores = run.GetMapExploreCount(mapId);
        int total = run.GameConstConfig.GetMapRow(mapId)?.ExploreCount ?? 0;
        // A map without explorations to make: nothing is due before the first, only unconditioned rows after it.
        int progress = total > 0 ? Math.Min(100, (int)(explores / (float)total * 100f)) : explores == 0 ? 0 : int.MinValue;
        var qualities = pool.CustomRandomQuality(count, expect, new List<ItemQuality> { expect }, RandomGroup.Explore);
        var exclusions = new List<int>();
        foreach (var list in _localButtonAction.Values)
            if (list != null)
                foreach (var button in list)
                    if (button.data?.GlobalSinge == 1) exclusions.Add(button.id);
        foreach (var row in pool.RandomItems(progress, count, true, qualities, exclusions, masks))
            AddButtonAction(mapId, row);
    }

    /// <summary>Removes the temporary buttons of the map, or of every map for -1 or a map without a list.</summary>
    public void ClearTempAction(int index)
    {
        if (index != -1 && _localButtonAction.TryGetValue(index, out var one) && one != null)
        {
            RemoveTemp(one);
            return;
        }
        foreach (var list in _localButtonAction.Values)
            if (list != null) RemoveTemp(list);
    }

    private static void RemoveTemp(List<ButtonActionHead> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].data?.TempAction == 1) list.RemoveAt(i);
    }

    /// <summary>Removes the first button with that identity, the maps searched in order of creation; 0 removes nothing.</summary>
    public void RemoveButtonActionWithHash(int hash)
    {
        if (hash == 0) return;
        foreach (var list in _localButtonAction.Values)
        {
            if (list == null) continue;
            int i = list.FindIndex(b => b.Identity == hash);
            if (i < 0) continue;
            var button = list[i];
            list.RemoveAt(i);
            Platform.Log.Info(RemoveButtonLog + button.id.ToString(CultureInfo.InvariantCulture));
            return;
        }
    }

    /// <summary>The pool of a button-action-pool row id, or none.</summary>
    public CommonRandomPool<RofButtonActionRow>? GetButtonActionPool(int id) => _commonButtonActionPool.GetValueOrDefault(id);

    /// <summary>The button pool of a map, or none.</summary>
    public CommonRandomPool<RofButtonActionRow>? GetMapButtonActionPool(int mapId) => _mapButtonActionPool.GetValueOrDefault(mapId);
}
