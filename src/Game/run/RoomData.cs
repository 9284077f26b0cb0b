using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The saved state of one run. Its JSON form is the save format: the public fields below are written in
/// declaration order, and later fields only ever come after the earlier ones. The account stores copies
/// made by <see cref="Clone"/>. The record also answers the run's small queries: counters of the current
/// region, the draw log of the weighted pools, the run variables, the enemies' guardian skills, the bosses.
/// </summary>
public class RoomData
{
    /// <summary>The data version of every stored copy.</summary>
    public const int CurVersion = 9;

    /// <summary>The day count at which the day cycle is complete.</summary>
    public const int GameCycleMax = 30;

    public const string PoolPushText = "随机池记录增加 ： 池id: {0} 物品ID: {1}, 数量: {2}";
    public const string PoolPullText = "随机池记录减少 ： 池id: {0} 物品ID: {1} , 数量: {2}";

    // Pool id of the guardian-skill pool in the draw log.
    private const int EnemySkillPoolId = -100;

    /// <summary>The pool over the enemies' guardian skills; not saved, rebuilt by <see cref="UpdateEnemySkillPool"/>.</summary>
    private NormalRandomPool? _enemySkillPool;

    /// <summary>1 in a record made for a new run; 9 in every stored copy.</summary>
    public int DataVersion = 1;

    /// <summary>The run configuration, with the run's random-stream seeds.</summary>
    public GameConfig GameConstConfig;

    /// <summary>Revives used in this run.</summary>
    public int CurReviveCount;

    /// <summary>The current day, counted from 1.</summary>
    public int CurGameCycle = 1;

    /// <summary>Skill vials held.</summary>
    public int CurSkillVial = 3;

    /// <summary>The run's character.</summary>
    public PlayerActor PlayerActor = new();

    /// <summary>The worn piece per slot.</summary>
    public LiteDictionary<EquipmentType, ItemData> PlayerEquipment = new();

    /// <summary>The inventory by item type.</summary>
    public LiteDictionary<ItemType, List<ItemData>> ItemPackage = new();

    /// <summary>Draw log: pool id → (entry key → draws in this run).</summary>
    public LiteDictionary<int, LiteDictionary<int, int>> LocalPoolLog = new();

    /// <summary>Action log: action pool id → (action row id → uses).</summary>
    public LiteDictionary<int, LiteDictionary<int, int>> LocalAction = new();

    /// <summary>The action buttons of each region, by region index.</summary>
    public LiteDictionary<int, List<ButtonActionHead>> LocalButtonAction = new();

    /// <summary>Explorations per region index.</summary>
    public LiteDictionary<int, int> ExploreCount = new();

    /// <summary>Battles fought to the end per region index.</summary>
    public LiteDictionary<int, int> FightCount = new();

    /// <summary>Battles started per region index.</summary>
    public LiteDictionary<int, int> ChallengeCount = new();

    /// <summary>Per region index: skill-group id → its weight in that region.</summary>
    public List<LiteDictionary<int, int>> MapSkillPoolRate = new();

    /// <summary>The run variables.</summary>
    public CommonData GlobalCMDData = new();

    /// <summary>Fixed button-action ids per region index, drawn at run start.</summary>
    public LiteDictionary<int, List<int>> GlobalStaticButtonAction = new();

    /// <summary>Kept empty; written and read as an empty map.</summary>
    public LiteDictionary<int, LiteDictionary<int, List<ActionType>>> GameActionMap = new();

    /// <summary>Today's weather.</summary>
    public WeatherType CurWeather = WeatherType.Overcast;

    /// <summary>Per region id, the button-action ids already met.</summary>
    public LiteDictionary<int, List<int>> MapButtonActionLog = new();

    /// <summary>The regions' states in the map's order; none until the map first writes them.</summary>
    public List<MapChunkData>? MapChunkData;

    /// <summary>The player's region.</summary>
    public int CurMapChunkID;

    /// <summary>The start of a Story or Threat run shows the map overview, then the skill-group choice.</summary>
    public bool IsSelectSkillPanel = true;

    /// <summary>A death leads to the revive offer and the end screens.</summary>
    public bool IsOverPanel = true;

    /// <summary>The hub's settings, player-sheet, next-day and package buttons are disabled.</summary>
    public bool IsStoryLimit;

    public RoomData() : this(new GameConfig()) { }

    public RoomData(GameConfig config)
    {
        GameConstConfig = config;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>The stored copy: exactly what the record's saved text holds now, sharing nothing with it, at version 9.</summary>
    public RoomData Clone()
    {
        var copy = JaskoUtility.Convert<RoomData>(this) ?? new RoomData();
        copy.DataVersion = CurVersion;
        return copy;
    }

    /// <summary>A stored copy that can be continued.</summary>
    public bool VersionCheck() => DataVersion > 8;

    // ---------------------------------------------------------------- counters of the regions

    // The player's region; the map writes it at every move.
    private int CurMapIndex => CurMapChunkID;

    public int CurMapExploreCount => GetMapExploreCount(CurMapIndex);

    /// <summary>Explorations of a region (an entry of 0 is made when missing).</summary>
    public int GetMapExploreCount(int mapIndex) => Counter(ExploreCount, mapIndex);

    public int CurMapFightCount
    {
        get => Counter(FightCount, CurMapIndex);
        set => FightCount[CurMapIndex] = value;
    }

    public int CurMapChallengeCount
    {
        get => Counter(ChallengeCount, CurMapIndex);
        set => ChallengeCount[CurMapIndex] = value;
    }

    public int TotalFightCount => FightCount.Values.Sum();

    public int TotalChallengeCount => ChallengeCount.Values.Sum();

    /// <summary>
    /// Explorations over the region's explore count; a region without one gives 1.0 before its first
    /// exploration and 1.1 after it. Above 1: the explorations are used up and the boss has been drawn.
    /// </summary>
    public float CurMapExploreProgress
    {
        get
        {
            int explored = CurMapExploreCount;
            int total = GameConstConfig.GetMapRow(CurMapIndex)?.ExploreCount ?? 0;
            if (total > 0) return explored / (float)total;
            return explored == 0 ? 1.0f : 1.1f;
        }
    }

    public int CurPercentageExploreProgress => Math.Min(100, (int)(CurMapExploreProgress * 100f));

    private static int Counter(LiteDictionary<int, int> counters, int index)
    {
        if (counters.TryGetValue(index, out int n)) return n;
        counters.Add(index, 0);
        return 0;
    }

    // ---------------------------------------------------------------- draw log

    /// <summary>The entry's logged draws; the pool's map and the entry are made with 0 when missing.</summary>
    public int GetPoolLog(int poolId, int key)
    {
        var log = PoolLog(poolId);
        if (log.TryGetValue(key, out int n)) return n;
        log.Add(key, 0);
        return 0;
    }

    /// <summary>The entry's logged draws without making anything; 0 when not logged.</summary>
    public int PeekPoolLog(int poolId, int key) =>
        LocalPoolLog.TryGetValue(poolId, out var log) && log != null && log.TryGetValue(key, out int n) ? n : 0;

    /// <summary>Counts one draw and answers the new count.</summary>
    public int PoolPushLog(int poolId, int key)
    {
        var log = PoolLog(poolId);
        int n = (log.TryGetValue(key, out int had) ? had : 0) + 1;
        log[key] = n;
        Log.Info(string.Format(CultureInfo.InvariantCulture, PoolPushText, poolId, key, n));
        return n;
    }

    /// <summary>Gives one logged draw back; nothing when the entry was never drawn, and never below 0.</summary>
    public void PoolPullLog(int poolId, int key)
    {
        if (!LocalPoolLog.TryGetValue(poolId, out var log) || log == null || !log.TryGetValue(key, out int had) || had <= 0) return;
        log[key] = had - 1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, PoolPullText, poolId, key, had - 1));
    }

    /// <summary>True for maskCount -1; otherwise while the logged count is neither -1 nor maskCount or more.</summary>
    public bool IsPush(int poolId, int key, int maskCount)
    {
        if (maskCount == -1) return true;
        int n = GetPoolLog(poolId, key);
        return n != -1 && n < maskCount;
    }

    private LiteDictionary<int, int> PoolLog(int poolId)
    {
        if (LocalPoolLog.TryGetValue(poolId, out var log) && log != null) return log;
        log = new LiteDictionary<int, int>();
        LocalPoolLog[poolId] = log;
        return log;
    }

    // ---------------------------------------------------------------- run variables

    /// <summary>Stores the value's text under the key, replacing an earlier value.</summary>
    public void SetCMDData(string key, object? value) => GlobalCMDData[key] = ValueText.Of(value);

    /// <summary>Replaces the key with the text of its run variable; false for a blank or unknown key.</summary>
    public bool CheckCMDData(ref string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return false;
        for (int i = 0; i < GlobalCMDData.Count; i++)
        {
            if (!string.Equals(GlobalCMDData.Keys[i], key, StringComparison.Ordinal)) continue;
            key = ValueText.Of(GlobalCMDData.Values[i]);
            return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- the enemies' guardian skills

    /// <summary>The run's guardian skills; a removed one leaves -1 so that positions stay.</summary>
    public List<int> EnemyExpendSkills => GameConstConfig.enemyExpendSkills ??= new List<int>();

    /// <summary>Adds the skills not held yet, sets "EGS1" to "EGS3" from the first three, rebuilds the pool.</summary>
    public void SetExpendSkills(List<int>? skills)
    {
        var list = EnemyExpendSkills;
        if (skills != null)
            foreach (int id in skills)
                if (!list.Contains(id)) list.Add(id);
        for (int i = 0; i < 3 && i < list.Count; i++) SetCMDData("EGS" + (i + 1), list[i]);
        UpdateEnemySkillPool();
    }

    /// <summary>One entry (weight 10, unlimited) per held skill with a row, under the skill's rarity.</summary>
    public void UpdateEnemySkillPool()
    {
        var config = new CommonPoolConfig<CommonNoneObject>();
        var skills = RofManager.Instance.RofSkillTable;
        foreach (int id in EnemyExpendSkills)
        {
            if (skills?.GetDataByID(id) is not { } row) continue;
            config.PutPools((ItemQuality)row.Quality, new RandomNode<CommonNoneObject>(id, new CommonNoneObject(id), -1, 10, -1, -1));
        }
        _enemySkillPool = NormalRandomPool.Create(config, EnemySkillPoolId, (int)RandomGroup.System);
    }

    /// <summary>The guardian-skill pool; none before <see cref="UpdateEnemySkillPool"/>.</summary>
    public NormalRandomPool? EnemySkillPool => _enemySkillPool;

    /// <summary>Takes the skill at the position out of the pool and leaves -1 there.</summary>
    public void RemoveExpendSkill(int index)
    {
        var list = EnemyExpendSkills;
        if (index < 0 || index >= list.Count || list[index] == -1) return;
        _enemySkillPool?.RemoveNode(list[index]);
        list[index] = -1;
    }

    public void RemoveExpendSkillWithId(int id)
    {
        int index = EnemyExpendSkills.IndexOf(id);
        if (index >= 0) RemoveExpendSkill(index);
    }

    /// <summary>
    /// Up to three of the run's guardian skills in random order (the shared list generator): three for a
    /// boss, else as many as the rarity (1 to 3). Removed positions (-1) can be among them.
    /// </summary>
    public List<int> GetExpendSkills(ItemQuality quality, bool isBoss)
    {
        var list = EnemyExpendSkills;
        if (list.Count == 0) return new List<int>();
        int n = isBoss ? 3 : Math.Clamp((int)quality, 1, 3);
        return list.RandomGetRange(n);
    }

    // ---------------------------------------------------------------- bosses, skill groups, seeds, days

    /// <summary>The region's boss row; none without an entry or when the enemy table lacks the id.</summary>
    public RofEnemyRow? GetBossRof(int mapIndex)
    {
        var bosses = GameConstConfig.MapBossIds;
        if (bosses == null || !bosses.TryGetValue(mapIndex, out int id)) return null;
        return RofManager.Instance.RofEnemyTable?.GetDataByID(id);
    }

    public void SetMapBoss(int mapIndex, int enemyId) => (GameConstConfig.MapBossIds ??= new LiteDictionary<int, int>())[mapIndex] = enemyId;

    /// <summary>The run's skill groups.</summary>
    public List<int> SkillPoolIds => GameConstConfig.skillPoolIds ??= new List<int>();

    /// <summary>Stream id → state of the run's random streams; made empty when missing.</summary>
    public LiteDictionary<int, uint> RandomSeedGroup
    {
        get
        {
            GameConstConfig ??= new GameConfig();
            return GameConstConfig.RandomSeedGroup ??= new LiteDictionary<int, uint>();
        }
    }

    public bool IsCompleteCycle => CurGameCycle >= GameCycleMax;

    /// <summary>The next day: the day count rises, then the day's weather is drawn.</summary>
    public void UpdateCycle()
    {
        CurGameCycle++;
        WeatherSystem.Instance.RandomWeather();
    }

    // ---------------------------------------------------------------- the player's fighter

    /// <summary>
    /// A new fighter for the player: the level attributes, the worn pieces' durability-scaled bonuses as its
    /// equipment block, the slot skills followed by the pieces' skills, and the character's fixed skills.
    /// </summary>
    public FightActor GetPlayerCharacter()
    {
        var player = PlayerActor;
        player.RefreshInfo();
        var equipment = new ActorInfo();
        var skills = new List<int>(player.SkillIds);
        foreach (var piece in PlayerEquipment.Values)
        {
            if (piece?.GetRofData() is not ItemEquipment row) continue;
            equipment.OverlyItemEquipmentInfo(row);
            if (row.SkillId != -1) skills.Add(row.SkillId);
        }
        var fighter = new FightActor(ItemQuality.Normal, player.PlayerRow?.name ?? "", player.HP, player.HPLimit,
            player.PlayerActorInfo.Clone(), player.Level);
        // The fighter's attribute view holds its own equipment block: fill it in place.
        fighter.EquipmentActorInfo.Refresh(equipment);
        fighter.SkillIds.AddRange(skills);
        fighter.DefaultSkills.AddRange(player.DefaultSkills);
        fighter.TotalEnhanceLevel = player.TotalEnhanceLevel;
        return fighter;
    }

    // ---------------------------------------------------------------- fixed map buttons

    /// <summary>Adds the button to the region's fixed list unless it is there.</summary>
    public void AppendGlobalButtonAction(int mapIndex, int buttonActionId)
    {
        if (!GlobalStaticButtonAction.TryGetValue(mapIndex, out var list) || list == null)
        {
            list = new List<int>();
            GlobalStaticButtonAction[mapIndex] = list;
        }
        if (!list.Contains(buttonActionId)) list.Add(buttonActionId);
    }

    /// <summary>
    /// Run start: each region gets its map row's fixed buttons, then each configured map action is placed
    /// by its chance (System stream) in one region of its range (picked by the shared list generator).
    /// </summary>
    public void InitStaticMapButtonAction()
    {
        var config = GameConstConfig;
        var maps = RofManager.Instance.RofMapTable;
        var rows = config.MapRowList ?? new List<int>();
        for (int i = 0; i < rows.Count; i++)
        {
            GlobalStaticButtonAction[i] = new List<int>();
            var row = maps?.GetDataByID(rows[i]);
            if (row == null)
            {
                Log.Error($"地图配置无效：区域 {i} 的地图ID {rows[i]} 不存在");
                continue;
            }
            if (string.IsNullOrWhiteSpace(row.ButtonActonId)) continue;
            foreach (int id in RofCells.BareList(row.ButtonActonId)) AppendGlobalButtonAction(i, id);
        }
        if (config.MapActions == null) return;
        foreach (var action in config.MapActions)
        {
            if (!RandomUtils.IsRate(action.Rate, RandomGroup.System)) continue;
            var range = action.MapRange ?? "";
            var candidates = range.Contains("-1", StringComparison.Ordinal)
                ? new List<int> { 0, 1, 2, 3, 4, 5 }
                : RofCells.RangeBareList(range);
            if (candidates.Count == 0)
            {
                Log.Error($"地图按钮 {action.ActionId} 的区域范围无效：{range}");
                continue;
            }
            AppendGlobalButtonAction(candidates.RandomGet(), action.ActionId);
        }
    }

    /// <summary>True, and recorded, the first time the region meets the button; false afterwards.</summary>
    public bool CheckFirstButtonAction(int mapId, int buttonActionId)
    {
        if (!MapButtonActionLog.TryGetValue(mapId, out var list) || list == null)
        {
            list = new List<int>();
            MapButtonActionLog[mapId] = list;
        }
        if (list.Contains(buttonActionId)) return false;
        list.Add(buttonActionId);
        return true;
    }
}
