namespace Game;

/// <summary>The kind of a hit's damage; table arguments use <see cref="All"/> for any kind.</summary>
public enum DamageType
{
    All = -1,
    Normal = 0,
    Magic = 1,
    Critical = 2,
    Pure = 3,
}
