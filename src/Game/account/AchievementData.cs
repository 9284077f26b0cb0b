namespace Game;

/// <summary>The achievements reached (row ids, in the order reached) and the counters, in order of creation.</summary>
public class AchievementData
{
    public List<int> AchieveIDs = new();
    public List<AchievementInfo> AchievementInfos = new();
}
