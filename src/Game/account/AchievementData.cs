namespace Game;

/// <summary>The achievements reached (row ids, in the order reached) and the counters, in order of creation.</summary>
public class AchievementData
{
    public List<int> AchieveIDs = new();
    public List<AchievementInfo> AchievementInfos = new();

    /// <summary>The counter of that kind and key, made with 0 and appended when there is none. An absent key is empty.</summary>
    public AchievementInfo GetCodeInfo(AchievementCode code, string? key)
    {
        key ??= "";
        foreach (var info in AchievementInfos)
            if (info != null && info.Code == code && (info.Key ?? "") == key) return info;
        var created = new AchievementInfo { Code = code, Key = key, Count = 0 };
        AchievementInfos.Add(created);
        return created;
    }

    public void AddCode(AchievementCode code, int count, string? key) => GetCodeInfo(code, key).Count += count;

    public void SetCode(AchievementCode code, int count, string? key) => GetCodeInfo(code, key).Count = count;

    public bool HasAchievement(int id) => AchieveIDs.Contains(id);
}
