namespace Game;

/// <summary>A fighter's state flags. The state buffs 1, 2 and 3 set bit (1 &lt;&lt; id).</summary>
[Flags]
public enum ActorState
{
    Normal = 1,
    /// <summary>Cannot attack.</summary>
    Imprison = 2,
    /// <summary>Skills answer no trigger point.</summary>
    Silence = 4,
    /// <summary>The attack bar and the skill cooldowns stand still.</summary>
    Blackout = 8,
}
