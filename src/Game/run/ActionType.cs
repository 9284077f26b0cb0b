namespace Game;

/// <summary>The kind of reward an encounter gives.</summary>
public enum ActionType
{
    None = -1,
    Skill = 0,
    Attribute = 1,
    Source = 2,
    Shop = 3,
    Other = 4,
}
