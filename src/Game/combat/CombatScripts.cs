/*
 * Turns the class names written in skill and buff data into fresh objects, through three fixed
 * tables that map a name to a factory delegate. The tables are filled once, when the class is
 * first used, and only read afterwards, so no set-up call is needed. A lookup either runs the
 * matching factory or gives null, and reporting the unknown name is left to the caller. For buffs,
 * BuffMgr.PutBuff parses the row's BuffClass, BuffMgr.CreateBuff passes the action name here and
 * logs a null result.
 */
using Game.BuffSystem.Buff;
using Game.Skill.SkillAction;
using Game.Skill.SkillCondition;

namespace Game;

/// <summary>
/// The closed registries of the classes that skill and buff scripts name: skill conditions
/// ("Game.Skill.SkillCondition." + name), skill actions ("Game.Skill.SkillAction." + name) and buffs
/// ("Game.BuffSystem.Buff." + name). A name that is not here makes nothing.
/// </summary>
public static class CombatScripts
{
    /// <summary>
    /// The prefixes play no part in the lookups below, which match the bare class name: "BuffNone"
    /// is found, "Game.BuffSystem.Buff.BuffNone" is not.
    /// </summary>
    public const string ConditionNamespace = "Game.Skill.SkillCondition.";
    public const string ActionNamespace = "Game.Skill.SkillAction.";
    public const string BuffNamespace = "Game.BuffSystem.Buff.";

    /// <summary>
    /// Keys come from nameof, so renaming a class also renames its key, and data that still holds
    /// the old name stops matching. The ordinal comparer makes case count: "conditionlesshp" does
    /// not find ConditionLessHp.
    /// </summary>
    private static readonly Dictionary<string, Func<ISkillCondition>> Conditions = new(StringComparer.Ordinal)
    {
        [nameof(ConditionAttackFilter)] = () => new ConditionAttackFilter(),
        [nameof(ConditionBuffCount)] = () => new ConditionBuffCount(),
        [nameof(ConditionDamageFilter)] = () => new ConditionDamageFilter(),
        [nameof(ConditionGreaterInfo)] = () => new ConditionGreaterInfo(),
        [nameof(ConditionLessHp)] = () => new ConditionLessHp(),
        [nameof(ConditionLessInfo)] = () => new ConditionLessInfo(),
        [nameof(ConditionLoopBreak)] = () => new ConditionLoopBreak(),
    };

    /// <summary>
    /// Nothing is discovered by reflection: a new action class stays unknown to scripts until it
    /// has an entry here. The indexer form lets a repeated key silently overwrite the earlier entry
    /// instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<ISkillAction>> Actions = new(StringComparer.Ordinal)
    {
        [nameof(SkillAddBuff)] = () => new SkillAddBuff(),
        [nameof(SkillAddBuffOnFightInit)] = () => new SkillAddBuffOnFightInit(),
        [nameof(SkillAddBuffRandomCount)] = () => new SkillAddBuffRandomCount(),
        [nameof(SkillAddBuffRate)] = () => new SkillAddBuffRate(),
        [nameof(SkillSubBuff)] = () => new SkillSubBuff(),
        [nameof(SkillDamage)] = () => new SkillDamage(),
        [nameof(SkillNormalDamage)] = () => new SkillNormalDamage(),
        [nameof(SkillSpecialDamage)] = () => new SkillSpecialDamage(),
        [nameof(SkillQuickDamage)] = () => new SkillQuickDamage(),
        [nameof(SkillRandomDamage)] = () => new SkillRandomDamage(),
        [nameof(SkillSpecialAttack)] = () => new SkillSpecialAttack(),
        [nameof(SkillLifeStealWithCount)] = () => new SkillLifeStealWithCount(),
        [nameof(SkillReboundDamage)] = () => new SkillReboundDamage(),
        [nameof(SkillConvertDamage)] = () => new SkillConvertDamage(),
        [nameof(SkillImmuneDamage)] = () => new SkillImmuneDamage(),
        [nameof(SkillOverlyDamage)] = () => new SkillOverlyDamage(),
        [nameof(SkillInvalidAttack)] = () => new SkillInvalidAttack(),
        [nameof(SkillOverlyActorInfo)] = () => new SkillOverlyActorInfo(),
        [nameof(SkillOverlyFightInfo)] = () => new SkillOverlyFightInfo(),
        [nameof(SkillStoleActorInfo)] = () => new SkillStoleActorInfo(),
        [nameof(SkillOverlyDodge)] = () => new SkillOverlyDodge(),
        [nameof(SkillOverlyHp)] = () => new SkillOverlyHp(),
        [nameof(SkillOverlyTargetHp)] = () => new SkillOverlyTargetHp(),
        [nameof(SkillLoopBreak)] = () => new SkillLoopBreak(),
        [nameof(SkillOverlyCd)] = () => new SkillOverlyCd(),
        [nameof(SkillRunaway)] = () => new SkillRunaway(),
        [nameof(SkillRandomLearSkill)] = () => new SkillRandomLearSkill(),
    };

    /// <summary>
    /// Factories are stored rather than instances because a buff carries the state of one fighter,
    /// such as its stacks and release flag; a shared object would mix fighters.
    /// </summary>
    private static readonly Dictionary<string, Func<BaseBuff>> Buffs = new(StringComparer.Ordinal)
    {
        [nameof(BuffAtkAdditional)] = () => new BuffAtkAdditional(),
        [nameof(BuffChargeHarmActor)] = () => new BuffChargeHarmActor(),
        [nameof(BuffDamageScale)] = () => new BuffDamageScale(),
        [nameof(BuffDieCountdown)] = () => new BuffDieCountdown(),
        [nameof(BuffHarmActor)] = () => new BuffHarmActor(),
        [nameof(BuffImmuneDamage)] = () => new BuffImmuneDamage(),
        [nameof(BuffNone)] = () => new BuffNone(),
        [nameof(BuffOverlyDodge)] = () => new BuffOverlyDodge(),
        [nameof(BuffOverlyFightInfo)] = () => new BuffOverlyFightInfo(),
        [nameof(BuffOverlyHp)] = () => new BuffOverlyHp(),
        [nameof(BuffTableActor)] = () => new BuffTableActor(),
    };

    /// <summary>
    /// A view of the table's keys, not a copy; its order is not something to rely on.
    /// </summary>
    public static IReadOnlyCollection<string> ConditionNames => Conditions.Keys;
    public static IReadOnlyCollection<string> ActionNames => Actions.Keys;
    public static IReadOnlyCollection<string> BuffNames => Buffs.Keys;

    /// <summary>
    /// An unknown name gives null, but a null name throws, since a dictionary does not accept a
    /// null key.
    /// </summary>
    public static ISkillCondition? CreateCondition(string name) => Conditions.TryGetValue(name, out var make) ? make() : null;
    public static ISkillAction? CreateAction(string name) => Actions.TryGetValue(name, out var make) ? make() : null;
    /// <summary>
    /// The buff comes back bare: BuffMgr.PutBuff must still run InitBuff, then OnBuffStart with the
    /// script's arguments, before it stacks and lists it.
    /// </summary>
    public static BaseBuff? CreateBuff(string name) => Buffs.TryGetValue(name, out var make) ? make() : null;

    /// <summary>
    /// Tests a name by the same exact match as the create methods but without running the factory,
    /// so names can be checked without making objects.
    /// </summary>
    public static bool HasCondition(string name) => Conditions.ContainsKey(name);
    public static bool HasAction(string name) => Actions.ContainsKey(name);
    public static bool HasBuff(string name) => Buffs.ContainsKey(name);
}
