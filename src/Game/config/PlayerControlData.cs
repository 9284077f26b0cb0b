/*
 * Holds four integer limits and rates of a run plus one float rate, and starts a new value with
 * PackageLimit at 99999999 and the rest at zero.
 */
namespace Game;

/// <summary>The player's run constants inside <see cref="GameConstOptions"/>.</summary>
public struct PlayerControlData
{
    public int WaterConsume;
    public int SatietyConsume;
    public int PowerRecover;
    public float PowerLimitRate;
    public int PackageLimit;
    public int PowerLimit;

    /// <summary>
    /// Runs only for `new PlayerControlData()`; `default` and fresh array elements skip it and
    /// leave PackageLimit at 0.
    /// </summary>
    public PlayerControlData()
    {
        WaterConsume = 0;
        SatietyConsume = 0;
        PowerRecover = 0;
        PowerLimitRate = 0;
        PackageLimit = 99999999;
        PowerLimit = 0;
    }
}
