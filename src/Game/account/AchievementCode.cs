namespace Game;

/// <summary>Counter kinds of the achievements.</summary>
public enum AchievementCode
{
    None = 0,
    UnlockSkillGroup = 1,
    CompleteStory = 2,
    CompleteThreat = 3,
    KillBoss = 4,
}
