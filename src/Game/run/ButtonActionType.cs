namespace Game;

/// <summary>The kind of a map action button.</summary>
public enum ButtonActionType
{
    None = -1,
    Equipment = 0,
    Property = 1,
    Health = 2,
    System = 3,
    Common = 4,
    Shop = 5,
}
