namespace Game;

/// <summary>The seven attributes that permanent enhancement raises.</summary>
public enum ActorAttributeType
{
    HP = 0,
    ATK = 1,
    ATKS = 2,
    AP = 3,
    DEF = 4,
    MDEF = 5,
    CRIT = 6,
}
