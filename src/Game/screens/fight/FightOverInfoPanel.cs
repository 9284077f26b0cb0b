/*
 * Turns a finished fight's log into figures and pays out the time award. OnOpenView reads the
 * messages, adds up the log through Sum, fills the labels, starts the level bar and sends the time
 * as an OverlayTime event. OnDestroyView then runs the opener's callback and, after it, sends the
 * boss's AddSkillVail event.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// After a won map fight: the battle's figures, the 魂屑 and time awards; the level bar climbs by the time won and
/// the time goes into the run at once. Opened with [callback, fight log, encounter]; the callback runs when the
/// screen is gone, and a boss then adds one skill vial.
/// </summary>
[ComponentName("FightOverInfoPanel")]
public sealed class FightOverInfoPanel : SV_AbstractModule
{
    /// <summary>
    /// One level of the bar: 1440 = 24 * 60, the same scale TotalDay is converted to when the bar
    /// is set up.
    /// </summary>
    public const float LevelStep = 1440f;

    [BindUIPath("Card/CloseBtn")] public Button? closeBtn;
    [BindUIPath("Card/Frame")] public QualityGraphic? graphic;
    [BindUIPath("Card/EnemyName")] public Label? enemyName;
    [BindUIPath("Card/Awards/Award")] public Label? award;
    [BindUIPath("Card/Awards/TimeAward")] public Label? timeAward;
    [BindUIPath("Card/Stats/TotalTime")] public Label? totalTime;
    [BindUIPath("Card/Stats/RecoveryHp")] public Label? recoveryHp;
    [BindUIPath("Card/Stats/AtkCount")] public Label? atkCount;
    [BindUIPath("Card/Stats/BlockDamage")] public Label? blockDamage;
    [BindUIPath("Card/Stats/HarmDamage")] public Label? harmDamage;
    [BindUIPath("Card/Stats/TotalDamage")] public Label? totalDamage;
    [BindUIPath("Card/Stats/VerifiedDamage")] public Label? verifiedDamage;
    [BindUIPath("Card/Stats/NDamage")] public Label? n_Damage;
    [BindUIPath("Card/Stats/MDamage")] public Label? m_Damage;
    [BindUIPath("Card/Stats/PDamage")] public Label? p_Damage;
    [BindUIPath("Card/Level")] public GameExpSlider? level_Slider;

    private Action? _callBack;
    private FightLog? _fightLog;
    private EnemyHeadData? _enemyHeadData;

    /// <summary>The figures of a fight log, summed in single precision as they are shown.</summary>
    public readonly record struct Figures(int Attacks, float Physical, float Magic, float Pure, float Effective, float Output,
        float Taken, float TakenEffective, float Healing);

    /// <summary>
    /// FineDamage feeds the damage figures by type and Effective; Damage feeds Output. A critical
    /// hit with Damage 50 and FineDamage 40 adds 40 to Physical and Effective and 50 to Output. A
    /// hit of a type the switch does not list counts in Effective and Output but in none of the
    /// three type figures.
    /// </summary>
    public static Figures Sum(FightLog log)
    {
        int attacks = 0;
        float physical = 0f, magic = 0f, pure = 0f, effective = 0f, output = 0f, taken = 0f, takenEffective = 0f, healing = 0f;
        foreach (var hit in log.PlayerBattleValues)
        {
            if (hit.AttackType == AttackType.NormalAttack) attacks++;
            switch (hit.DamageType)
            {
                case DamageType.Normal:
                case DamageType.Critical: physical += hit.FineDamage; break;
                case DamageType.Magic: magic += hit.FineDamage; break;
                case DamageType.Pure: pure += hit.FineDamage; break;
            }
            effective += hit.FineDamage;
            output += hit.Damage;
        }
        foreach (var hit in log.EnemyBattleValues)
        {
            taken += hit.Damage;
            takenEffective += hit.FineDamage;
        }
        foreach (float h in log.PlayerRecoveryHp) healing += h;
        return new Figures(attacks, physical, magic, pure, effective, output, taken, takenEffective, healing);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _callBack = data != null && data.MsgCount > 0 ? data.GetValue<Action?>(0) : null;
        _fightLog = data != null && data.MsgCount > 1 ? data.GetValue<FightLog?>(1) : null;
        _enemyHeadData = data != null && data.MsgCount > 2 ? data.GetValue<EnemyHeadData?>(2) : null;
        var head = _enemyHeadData;
        // The callback is stored before this check, so leaving here with empty labels and no time
        // award still lets OnDestroyView run it.
        if (head == null || _fightLog == null)
        {
            Log.Error("战斗总结缺少战斗记录或遭遇");
            return;
        }
        graphic?.SetColor(head.Quality);
        var f = Sum(_fightLog);
        Set(totalTime, "战斗耗时：{0:g}", TimeSpan.FromSeconds(_fightLog.FightTime));
        Set(recoveryHp, "累计治疗：{0}", (int)f.Healing);
        Set(atkCount, "有效攻击数：{0}", f.Attacks);
        Set(harmDamage, "承受伤害：{0}", f.Taken);
        // The blocked amount is what enemy hits dealt minus what took effect: 120.5 taken and 80
        // effective show 40, as the cast drops the fraction.
        Set(blockDamage, "伤害抵挡：{0}", (int)(f.Taken - f.TakenEffective));
        Set(totalDamage, "累计输出：{0}", (int)f.Output);
        Set(verifiedDamage, "有效输出：{0}", (int)f.Effective);
        Set(n_Damage, "物理伤害：{0}", (int)f.Physical);
        Set(m_Damage, "魔法伤害：{0}", (int)f.Magic);
        Set(p_Damage, "真实伤害：{0}", (int)f.Pure);
        if (enemyName != null) enemyName.Text = head.ColorEnemyName;

        var room = RoomManager.Instance;
        var options = room?.ConstOptions ?? new GameConstOptions();
        bool final = (room?.CurMapIsFinal ?? 0) == 1;
        // 0 is an ordinary enemy, 1 a boss, 2 a boss on the final map; an ordinary enemy there is
        // still 0.
        int state = head.IsBoss ? final ? 2 : 1 : 0;
        Set(award, "魂屑奖励: {0}", (int)options.EnemyAward(state, (int)head.Quality));
        // An encounter without an enemy row enters the calculation with a base time of 0.
        float t = Actor.FinalTime(head.EnemyRow?.time ?? 0f, head.EnemyLevel);
        Set(timeAward, "时间奖励: {0}s", t);

        if (level_Slider != null)
        {
            // The bar starts from the run's time before the award is sent: a TotalDay of 2.5 gives
            // 3600, two and a half steps.
            level_Slider.InitValue(TimeManager.Instance.TotalDay * 24f * 60f, options.MaxLevel, 0f, LevelStep);
            // The last argument grows with the award from a floor of 0.75: an award of 720 gives
            // 0.5 * 0.875 + 0.75 = 1.1875.
            level_Slider.OverlyExp(t, null, t / LevelStep * 0.5f * 1.75f + 0.75f);
        }
        // Sent outside the slider check, so the award does not depend on the bar being present.
        EventManager.Instance.SendEvent(GameEventCode.OverlayTime, t);
    }

    private static void Set(Label? label, string format, object value)
    {
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, format, value);
    }

    [BindUIButton("Card/CloseBtn")]
    public void OnClickClose() => ViewConnector?.CloseView();

    public override void OnDestroyView()
    {
        // Cleared before the call, so the callback runs at most once even if it leads back here.
        var callback = _callBack;
        _callBack = null;
        callback?.Invoke();
        if (_enemyHeadData is { IsBoss: true })
        {
            // Dropping the encounter keeps a repeated call from sending a second vial.
            _enemyHeadData = null;
            EventManager.Instance.SendEvent(GameEventCode.AddSkillVail, 1);
        }
    }
}
