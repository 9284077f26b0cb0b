namespace Game;

/// <summary>One achievement counter: a kind, a key (decimal text) and its value.</summary>
public class AchievementInfo
{
    public AchievementCode Code;
    public string? Key;
    public int Count;
}
