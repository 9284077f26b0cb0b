namespace Game;

/// <summary>The UI language of the fixed labels; Auto follows the system language.</summary>
public enum LanguageType
{
    Auto = 0,
    English = 1,
    ChineseSimplified = 2,
    ChineseTraditional = 3,
}
