using System.Collections;

namespace Game;

/// <summary>
/// What the battle, the actor builds and the keyword texts read of the running run. The run implements it
/// and hands it out through <see cref="FightRun.Provider"/>; outside a run there is none.
/// </summary>
public interface IFightRun
{
    /// <summary>The run's constants: extra-level units and the maximum attack speed.</summary>
    GameConstOptions ConstOptions { get; }

    /// <summary>The run's state machine; the battle is its <see cref="RoomState.RoomFight"/> node.</summary>
    StateMachineRunner<RoomState>? RoomFsm { get; }

    /// <summary>The extra level of the region the player stands on (0 or more).</summary>
    int CurChunkExtraLevel { get; }

    /// <summary>1 on the level's final map.</summary>
    int CurMapIsFinal { get; }

    /// <summary>The current map's explore stamina cost.</summary>
    int CurMapExplorePower { get; }

    /// <summary>Explorations made over the map's explore count; above 1 means the map's boss encounter.</summary>
    float CurMapExploreProgress { get; }

    /// <summary>Adds 1 to the current region's challenge count.</summary>
    void AddMapChallengeCount();

    /// <summary>The running level's enemy enhancement, or null when the level names none.</summary>
    EnhanceLevelConfig? GetEnhanceLevelConfig();

    /// <summary>The run's player has HP left.</summary>
    bool IsPlayerAlive { get; }

    /// <summary>A new fighter for the run's player, with its equipment and skills.</summary>
    FightActor GetPlayerCharacter();

    int PlayerHP { get; }
    int PlayerHPLimit { get; }
    int PlayerPower { get; }
    int PlayerPowerLimit { get; }

    /// <summary>Today's weather name ("阴", "小雨", "暴雨" or empty).</summary>
    string Weather { get; }

    /// <summary>The run's current day number.</summary>
    int CurGameCycle { get; }

    /// <summary>The run's remaining time in milliseconds; while an animated change runs, its end value.</summary>
    long RemainingTimeMs { get; }

    /// <summary>True, and the key replaced by its value's text, when the run's command data holds exactly that key.</summary>
    bool CheckCMDData(ref string key);

    /// <summary>count draws from an item pool with an explore mask (−1 none); null for pool −1, empty for a pool that does not exist.</summary>
    IList? RandomItems(int poolId, int count, float exploreProgress);
}
