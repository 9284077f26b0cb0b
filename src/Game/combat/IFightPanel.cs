namespace Game;

/// <summary>The open fight screen as the battle drives it.</summary>
public interface IFightPanel
{
    ICharacterFightInfo PlayerFightInfo { get; }
    ICharacterFightInfo EnemyFightInfo { get; }

    /// <summary>Plays the attack animation of the player (0) or the enemy (1) over its length ÷ max(speed, 1) seconds, then calls back.</summary>
    void PlayVuvuAnim(int attackerIndex, Action onEnd, float speed);

    /// <summary>Stops a running attack animation without calling its end.</summary>
    void ClearFightAnim();
}
