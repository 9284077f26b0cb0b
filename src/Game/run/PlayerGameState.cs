namespace Game;

/// <summary>How a run ended: won (Normal) or one of the defeats.</summary>
public enum PlayerGameState
{
    Normal = 0,
    WaterDie = 1,
    SatietyDie = 2,
    FightDie = 3,
    Die = 4,
    TimeOverDie = 5,
}
