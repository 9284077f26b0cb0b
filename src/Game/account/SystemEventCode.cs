namespace Game;

/// <summary>Account event codes of the global bus; <see cref="SystemScript"/> carries them out and saves.</summary>
public static class SystemEventCode
{
    /// <summary>[skill-group id]</summary>
    public const int UnlockSkillGroup = 100000;
    /// <summary>Not sent.</summary>
    public const int CompleteStory = 100001;
    /// <summary>Not sent.</summary>
    public const int CompleteThreat = 100002;
    /// <summary>[amount]</summary>
    public const int AddGold = 100003;
    /// <summary>[price, optional callback taking whether it was paid]</summary>
    public const int UseGold = 100004;
    /// <summary>[character id]</summary>
    public const int UnLockActor = 100005;
    /// <summary>[character id, lite dictionary attribute → levels to add]</summary>
    public const int EnhanceActor = 100006;
    /// <summary>No arguments: open screens refresh the account values they show.</summary>
    public const int OnRefresh = 100007;
    /// <summary>[amount of energy]</summary>
    public const int AddGamePower = 100008;
    /// <summary>[attribute]</summary>
    public const int AddGlobalAttribute = 100009;
    /// <summary>[story level code, won]</summary>
    public const int GameEndStory = 100010;
    /// <summary>[threat level code, won]</summary>
    public const int GameEndThreat = 100011;
}
