namespace Game;

/// <summary>The global bus codes that a battle sends.</summary>
public static class FightEvents
{
    /// <summary>[HP]: the run's player takes the player fighter's new HP.</summary>
    public const int ChangeHp = 30008;

    /// <summary>[enemy level, enemy quality, stayed to the end]: equipment wear after a battle.</summary>
    public const int CheckEquipmentDurability = 10042;
}
