namespace Game;

/// <summary>The named random streams of a run; the value is the stream's id in the run's seed table.</summary>
public enum RandomGroup
{
    System = 0,
    Enemy = 1,
    Move = 2,
    Explore = 3,
    Weather = 4,
    Buff = 5,
    Skill = 6,
    UI = 7,
    Battle = 8,
    Consecrate = 9,
    Item = 10,
    Action = 11,
}
