namespace Game;

/// <summary>
/// The record of one battle: every hit each side dealt (copies), the effective healing each side received,
/// both sides' HP at the start and now, and the battle time.
/// </summary>
public class FightLog
{
    private float _totalTime;
    private float _initPlayerHp;
    private float _initEnemyHp;
    private float _curPlayerHp;
    private float _curEnemyHp;
    private readonly List<BattleValue> _playerBattleValue = new();
    private readonly List<BattleValue> _enemyBattleValue = new();
    private readonly List<float> _playerRecoveryHp = new();
    private readonly List<float> _enemyRecoveryHp = new();

    /// <summary>Stores both fighters' current HP as the initial HP.</summary>
    public void SetInitInfo(FightActor player, FightActor enemy)
    {
        _initPlayerHp = _curPlayerHp = player.HP;
        _initEnemyHp = _curEnemyHp = enemy.HP;
    }

    /// <summary>Logs a copy of the hit for the player's side (true) or the enemy's; an overkill counts only the HP that was left.</summary>
    public void BattleLog(BattleValue hit, int hpBefore, bool isPlayer)
    {
        var copy = hit.Clone();
        if (hpBefore < copy.FineDamage) copy.ChangeDamage(hpBefore);
        (isPlayer ? _playerBattleValue : _enemyBattleValue).Add(copy);
    }

    /// <summary>Logs the effective part of a healing, min(value, HP limit − HP), before the HP changes.</summary>
    public void RecoveryHpLog(float value, Actor fighter, bool isPlayer) =>
        (isPlayer ? _playerRecoveryHp : _enemyRecoveryHp).Add(Math.Min(value, (float)fighter.HPLimit - fighter.HP));

    public void ChangeHp(int hp, bool isPlayer)
    {
        if (isPlayer) _curPlayerHp = hp;
        else _curEnemyHp = hp;
    }

    public void SetTotalTime(float seconds) => _totalTime = seconds;

    public float FightTime => _totalTime;
    public float InitPlayerHp => _initPlayerHp;
    public float InitEnemyHp => _initEnemyHp;
    public float CurPlayerHp => _curPlayerHp;
    public float CurEnemyHp => _curEnemyHp;
    public float PlayerHpChangeValue => _curPlayerHp - _initPlayerHp;
    public IReadOnlyList<BattleValue> PlayerBattleValues => _playerBattleValue;
    public IReadOnlyList<BattleValue> EnemyBattleValues => _enemyBattleValue;
    public IReadOnlyList<float> PlayerRecoveryHp => _playerRecoveryHp;
    public IReadOnlyList<float> EnemyRecoveryHp => _enemyRecoveryHp;
}
