using System.Globalization;
using Platform;

namespace Game;

// Moving over the map, exploring the player's region and building its encounters.
public sealed partial class RoomScripts
{
    public const string MovingText = "移动中...";
    public const string UsedUpTip = "该地区没有可探索的地方了...";
    public const string NoPowerTip = "已经没有体力探索附近了...";
    public const string ExploreLog = "{0} (Index: {1}) 累计探索次数：{2} , 默认体力消耗：{3} , 天气影响总消耗：{4} ";
    public const string FreeExploreLog = "{0} (Index: {1}) 累计探索次数：{2} , 默认体力消耗：{3}";

    /// <summary>Seconds of the moving wait per region on the route, and the fixed part.</summary>
    public const float MoveSecondsPerStep = 1.25f;
    public const float MoveSecondsBase = 1f;

    /// <summary>Clears the route and shows the whole map.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_LookMap)]
    private void MapLook(EventArg arg)
    {
        Bus.SendEvent(GameEventCode.ClearMapState);
        Bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Far);
    }

    /// <summary>The moving wait with one travel event per region on the route; its end moves the player.</summary>
    [BindUIEvent(GameEventCode.MapMove)]
    private void MapMove(EventArg arg)
    {
        int n = Room?.MapController?.MoveCount ?? 0;
        var actions = ActionMgr.Instance.RandomAction(n, ActionPoolCode.MapMovingActionPool);
        UI.OpenActionWaitPanel(MovingText, n * MoveSecondsPerStep + MoveSecondsBase,
            () => Bus.SendEvent(GameEventCode.MoveToSelectMap), actions);
    }

    /// <summary>One paid explore of the player's region: its next group of encounters, or its boss.</summary>
    [BindUIEvent(GameEventCode.Explore)]
    private void MapExplore(EventArg arg)
    {
        var run = Run;
        var player = Player;
        int key = CurMapIndex;
        if (run == null || player == null || MapRow(key) is not { } row)
        {
            NoRun(nameof(MapExplore));
            return;
        }
        if (row.ExploreCount < run.CurMapExploreCount)
        {
            UI.OpenLogTip(UsedUpTip);
            return;
        }
        run.GetMapExploreCount(key);
        int cost = WeatherSystem.Instance.PowerControl(row.ExplorePower);
        if (player.Power < cost)
        {
            UI.OpenLogTip(NoPowerTip);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, ExploreLog, row.Name, key, run.GetMapExploreCount(key), row.ExplorePower, cost));
        Bus.SendEvent(GameEventCode.OverlayPower, -cost);
        var enemies = DrawEnemies(run, row, key, row.IsFinal == 1 ? 1 : 3);
        run.ExploreCount[key] = run.GetMapExploreCount(key) + 1;
        ActionMgr.Instance.ClearTempAction(key);
        Bus.SendEvent(GameEventCode.UpdateMapEnemyList, row.EnemyPool, enemies);
    }

    /// <summary>The free draw of the region's next group, on entering it and after each granted encounter.</summary>
    [BindUIEvent(GameEventCode.NextMapChunk)]
    private void NextMapChunk(EventArg arg)
    {
        var run = Run;
        int key = CurMapIndex;
        if (run == null || MapRow(key) is not { } row)
        {
            NoRun(nameof(NextMapChunk));
            return;
        }
        if (row.ExploreCount < run.CurMapExploreCount) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, FreeExploreLog, row.Name, key, run.GetMapExploreCount(key), row.ExplorePower));
        var enemies = DrawEnemies(run, row, key, row.IsFinal == 1 ? 1 : 2);
        run.ExploreCount[key] = run.GetMapExploreCount(key) + 1;
        Bus.SendEvent(GameEventCode.UpdateMapEnemyList, row.EnemyPool, enemies);
    }

    // The region's boss when its explores are used up, else count enemies of its pool under its progress.
    private static List<RofEnemyRow> DrawEnemies(RoomData run, RofMapRow row, int key, int count)
    {
        if (run.CurMapExploreCount == row.ExploreCount)
        {
            var boss = run.GetBossRof(key);
            if (boss == null)
            {
                Log.Error("区域没有首领：" + Text(key));
                return new List<RofEnemyRow>();
            }
            return new List<RofEnemyRow> { boss };
        }
        return EnemyManager.Instance.RandomEnemy(row.EnemyPool, run.CurPercentageExploreProgress, count);
    }

    /// <summary>
    /// Builds the player's region's encounters from [enemy pool, enemy rows]: the boss when the region's
    /// explores are used up, else one card per row with a level drawn around the region's progress.
    /// </summary>
    [BindUIEvent(GameEventCode.UpdateMapEnemyList)]
    private void RefreshEnemy(EventArg arg)
    {
        var run = Run;
        int mapIndex = CurMapIndex;
        var chunk = CurChunkData;
        if (run == null || chunk == null || MapRow(mapIndex) is not { } row)
        {
            NoRun(nameof(RefreshEnemy));
            return;
        }
        int pool = arg.GetValue<int>(0);
        var rows = arg.GetValue<List<RofEnemyRow>?>(1) ?? new List<RofEnemyRow>();

        // A group that is replaced gives back what its cards had reserved.
        foreach (var old in chunk.EnemyData.ToArray()) old.ClearLog();
        chunk.EnemyData.Clear();

        int c = run.CurMapExploreCount;
        // No skill encounters in a region without them: an interval below 1 never matches.
        float ratio = row.SkillCount > 0 ? row.ExploreCount / (float)row.SkillCount + 0.5f : 0f;
        int interval = (int)ratio;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "当前探索进度：" + Text(c) + "技能产生间隔：{0}", Text(ratio)));

        var rates = MapSkillPoolRate(run, mapIndex);
        var expend = run.EnemyExpendSkills;
        List<int> OneExpendSkill() => expend.Count > 0 ? new List<int> { expend.RandomGet() } : new List<int>();
        var drawn = OneExpendSkill();

        if (run.CurMapExploreProgress > 1.0f)
        {
            if (rows.Count == 0) Log.Error("首领遭遇没有敌人：" + Text(mapIndex));
            else
            {
                bool final = row.IsFinal == 1;
                var enemy = rows[0];
                int skillPool = rates != null && rates.Count >= 2 && rates.Values[0] != rates.Values[1] ? rates.Keys[0] : -1;
                var skills = final ? run.GetExpendSkills((ItemQuality)enemy.quality, true) : drawn;
                chunk.EnemyData.Add(EnemyHeadData.Create(mapIndex, pool, final ? 0 : 1, skillPool, enemy, row.EnemyMaxLevel, 1,
                    skills, final ? 2 : 1));
            }
        }
        else
        {
            int min = row.EnemyMinLevel, max = row.EnemyMaxLevel;
            float centre = (max - min) * run.CurMapExploreProgress + min;
            float spread = (int)MathF.Max((max - min) * 0.1f, 1f);
            int low = (int)(centre - spread), high = (int)(centre + spread);
            int skillCount = row.IsFinal == 1 || (interval >= 1 && c % interval == 0) ? 1 : 0;
            for (int i = 0; i < rows.Count; i++)
            {
                var skills = OneExpendSkill();
                int level = Math.Clamp(RandomUtils.RandomIndex(low, high, RandomGroup.Enemy), min, Math.Max(min, max));
                int vector = rows.Count == 1 ? 1 : rows.Count == 2 ? (i == 0 ? 0 : 2) : i;
                int skillPool = rates == null ? -1 : RandomUtils.RandomValueWithWeightList(rates, 1);
                chunk.EnemyData.Add(EnemyHeadData.Create(mapIndex, pool, skillCount, skillPool, rows[i], level, vector, skills, 0));
            }
        }
        Bus.SendEvent(GameEventCode.OnDetailsMap);
    }

    /// <summary>The region's skill-group weights; none when the run has none for it.</summary>
    private static LiteDictionary<int, int>? MapSkillPoolRate(RoomData run, int index)
    {
        var rates = run.MapSkillPoolRate;
        return rates != null && index >= 0 && index < rates.Count ? rates[index] : null;
    }

    /// <summary>Every card of the player's region gives back its reserved reward; the group is emptied.</summary>
    [BindUIEvent(GameEventCode.ClearMapEnemyList)]
    private void ClearEnemy(EventArg arg)
    {
        if (CurChunkData is { } chunk)
        {
            foreach (var head in chunk.EnemyData.ToArray()) head.ClearLog();
            chunk.EnemyData.Clear();
        }
        Bus.SendEvent(GameEventCode.OnDetailsMap, CurChunk);
    }

    /// <summary>Every region but the player's gets one more extra enemy level.</summary>
    [BindUIEvent(GameEventCode.AddExtraLevel)]
    private void AddExtraLevel(EventArg arg)
    {
        var run = Run;
        var chunks = run?.MapChunkData;
        if (run == null || chunks == null) return;
        for (int i = 0; i < chunks.Count; i++)
            if (i != run.CurMapChunkID) chunks[i].ExtraLevel += 1;
    }

    /// <summary>Every region's boss is drawn anew from its enemy pool.</summary>
    [BindUIEvent(GameEventCode.UpdateMapBoss)]
    private void UpdateMapBoss(EventArg arg) => DrawBosses(onlyMissing: false);

    /// <summary>Only the regions without a boss get one.</summary>
    [BindUIEvent(GameEventCode.SafeUpdateMapBoss)]
    private void SafeUpdateMapBoss(EventArg arg) => DrawBosses(onlyMissing: true);

    private static void DrawBosses(bool onlyMissing)
    {
        var run = Run;
        if (run == null) return;
        int count = run.MapChunkData?.Count ?? run.GameConstConfig.MapRowList?.Count ?? 0;
        var bosses = run.GameConstConfig.MapBossIds;
        for (int i = 0; i < count; i++)
        {
            if (onlyMissing && bosses != null && bosses.ContainsKey(i)) continue;
            if (MapRow(i) is not { } row) continue;
            var drawn = EnemyManager.Instance.RandomEnemy(row.EnemyPool, 100, 1);
            if (drawn.Count > 0) run.SetMapBoss(i, drawn[0].ID);
            else Log.Error("区域首领无法产生：" + Text(i));
        }
    }

    /// <summary>Play begins in the first region.</summary>
    [BindUIEvent(GameEventCode.OnJoinGame)]
    private void OnJoinGame(EventArg arg) => Bus.SendEvent(GameEventCode.OnFirstJoinMap);

    /// <summary>A region entered for the first time: its fixed buttons, then its first group for free.</summary>
    [BindUIEvent(GameEventCode.OnFirstJoinMap)]
    private void OnJoinMap(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        int key = CurMapIndex;
        run.GetMapExploreCount(key);
        Bus.SendEvent(GameEventCode.RefreshGameButtonAction, key);
        Bus.SendEvent(GameEventCode.NextMapChunk);
    }

    /// <summary>[map index]: the map's due fixed buttons are added.</summary>
    [BindUIEvent(GameEventCode.RefreshGameButtonAction)]
    private void RefreshGameButtonAction(EventArg arg) => ActionMgr.Instance.RefreshStaticButtonActions(arg.GetValue<int>(0));

    /// <summary>[map index, wanted quality, n]: the map's temporary buttons are replaced by min(n × 0.3 + 1, 5) drawn ones.</summary>
    [BindUIEvent(GameEventCode.RefreshEnemyButtonAction)]
    private void RefreshEnemyButtonAction(EventArg arg)
    {
        int map = arg.GetValue<int>(0);
        var quality = arg.GetValue<ItemQuality>(1);
        int n = arg.GetValue<int>(2);
        var actions = ActionMgr.Instance;
        actions.ClearTempAction(map);
        actions.RandomUnlockButtonAction(map, quality, Math.Min((int)(n * 0.3f) + 1, 5), null);
    }

    [BindUIEvent(GameEventCode.OnCreateActionTypeList)]
    private void OnCreateActionTypeList(EventArg arg) { }
}
