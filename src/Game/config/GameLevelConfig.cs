using Platform;

namespace Game;

/// <summary>A level configuration asset: what a level shows, awards and fixes about its runs.</summary>
public class GameLevelConfig
{
    public GameLevelBaseInfo? BaseInfo;
    public string? GameOptionAssetName;
    public string? GameStoryAssetName;
    public int PlayerId = -1;
    public List<int> MapRowList = new();
    public bool IsCustomSkillGroup;
    public List<int>? SkillGroupIds;
    public bool IsCustomEnemySkillGroup;
    public List<int>? EnemyExpendSkills;
    public bool IsCustomBossId;
    public List<BossInfo>? BossConfig;
    public List<MapAction>? MapActions;

    /// <summary>A new run configuration of this level.</summary>
    public GameConfig BuildGameConfig()
    {
        var baseInfo = BaseInfo ?? new GameLevelBaseInfo();
        var c = new GameConfig
        {
            levelConfig = baseInfo.Clone(),
            gameModel = baseInfo.GameModel,
            PlayerId = PlayerId,
            MapBossIds = GetBossConfig(),
            GameConstOption = GameOptionAssetName,
            StoryConfig = GameStoryAssetName,
            ConfigCode = baseInfo.Code,
        };
        c.skillPoolIds = IsCustomSkillGroup && SkillGroupIds != null ? new List<int>(SkillGroupIds) : new List<int>();
        c.enemyExpendSkills = IsCustomEnemySkillGroup && EnemyExpendSkills != null ? new List<int>(EnemyExpendSkills) : new List<int>();
        c.MapRowList = MapRowList != null ? new List<int>(MapRowList) : new List<int>();
        c.MapActions = MapActions != null ? new List<MapAction>(MapActions) : new List<MapAction>();
        return c;
    }

    /// <summary>
    /// Region index to boss id, empty unless <see cref="IsCustomBossId"/>. A region named twice keeps its
    /// first boss; the repeat is logged with the level's name.
    /// </summary>
    public LiteDictionary<int, int> GetBossConfig()
    {
        var bosses = new LiteDictionary<int, int>();
        if (!IsCustomBossId || BossConfig == null) return bosses;
        foreach (var b in BossConfig)
        {
            if (b == null) continue;
            if (bosses.ContainsKey(b.MapIndex))
            {
                Log.Error($"关卡配置 {BaseInfo?.Name}：区域 {b.MapIndex} 的首领重复（{b.BossId}），保留第一个");
                continue;
            }
            bosses.Add(b.MapIndex, b.BossId);
        }
        return bosses;
    }
}
