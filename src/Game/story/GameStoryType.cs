namespace Game;

/// <summary>The moments of a run at which the level's story graph runs; the start node branches by this value.</summary>
public enum GameStoryType
{
    OnStartBefore = 0,
    OnStartAfter = 1,
    OnUnLockMap = 2,
    OnJoinMap = 3,
    OnKillBoss = 4,
    OnKillFinalBoss = 5,
    OnPlayerDie = 6,
}
