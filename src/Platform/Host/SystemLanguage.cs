namespace Platform;

/// <summary>The device language as far as the game cares: the three languages of its text tables.</summary>
public enum SystemLanguage
{
    English = 0,
    ChineseSimplified = 1,
    ChineseTraditional = 2,
}
