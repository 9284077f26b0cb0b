/*
 * Checks that the script registries in CombatScripts and the shipped skill and buff tables agree.
 * The first test compares the condition, action and buff names with literal lists, creates an
 * object for every listed name and probes the catalog that content authoring uses. The second
 * loads the shipped tables through CombatWorld, opens one battle and puts every skill and buff row
 * into it. A script class that is added, renamed or removed therefore has to be changed in the
 * lists here too.
 */
using ContentBuilder;
using Platform;

namespace Game.Tests.Combat;

public class CombatScriptsTests
{
    [Fact]
    public void The_registries_hold_exactly_the_script_classes_under_their_full_names()
    {
        string[] conditions = ["ConditionAttackFilter", "ConditionBuffCount", "ConditionDamageFilter", "ConditionGreaterInfo", "ConditionLessHp", "ConditionLessInfo", "ConditionLoopBreak"];
        string[] actions =
        [
            "SkillAddBuff", "SkillAddBuffOnFightInit", "SkillAddBuffRandomCount", "SkillAddBuffRate", "SkillSubBuff", "SkillDamage", "SkillNormalDamage",
            "SkillSpecialDamage", "SkillQuickDamage", "SkillRandomDamage", "SkillSpecialAttack", "SkillLifeStealWithCount", "SkillReboundDamage",
            "SkillConvertDamage", "SkillImmuneDamage", "SkillOverlyDamage", "SkillInvalidAttack", "SkillOverlyActorInfo", "SkillOverlyFightInfo",
            "SkillStoleActorInfo", "SkillOverlyDodge", "SkillOverlyHp", "SkillOverlyTargetHp", "SkillLoopBreak", "SkillOverlyCd", "SkillRunaway", "SkillRandomLearSkill",
        ];
        string[] buffs = ["BuffAtkAdditional", "BuffChargeHarmActor", "BuffDamageScale", "BuffDieCountdown", "BuffHarmActor", "BuffImmuneDamage", "BuffNone",
            "BuffOverlyDodge", "BuffOverlyFightInfo", "BuffOverlyHp", "BuffTableActor"];
        // Both sides are sorted, so registration order is free, but a missing, extra or repeated
        // name fails.
        Assert.Equal(conditions.Order(), CombatScripts.ConditionNames.Order());
        Assert.Equal(actions.Order(), CombatScripts.ActionNames.Order());
        Assert.Equal(buffs.Order(), CombatScripts.BuffNames.Order());
        // Comparing the full type name catches a name that is mapped to the wrong class, which the
        // list comparison above cannot see.
        Assert.All(conditions, n => Assert.Equal(CombatScripts.ConditionNamespace + n, CombatScripts.CreateCondition(n)!.GetType().FullName));
        Assert.All(actions, n => Assert.Equal(CombatScripts.ActionNamespace + n, CombatScripts.CreateAction(n)!.GetType().FullName));
        Assert.All(buffs, n => Assert.Equal(CombatScripts.BuffNamespace + n, CombatScripts.CreateBuff(n)!.GetType().FullName));
        // Creation takes the short name: a namespace-qualified name gives null, as does an unknown
        // one.
        Assert.Null(CombatScripts.CreateAction("Game.Skill.SkillAction.SkillRunaway"));
        Assert.Null(CombatScripts.CreateBuff("skillrunaway"));

        var catalog = ContentAuthoring.ScriptClasses!;
        Assert.True(catalog.Has(ScriptFamily.SkillAction, "SkillRunaway"));
        // Differs from the name above just in the capital A, so lookup is case-sensitive; the next
        // check shows that a name counts within its own family.
        Assert.False(catalog.Has(ScriptFamily.SkillAction, "SkillRunAway"));
        Assert.False(catalog.Has(ScriptFamily.Buff, "SkillRunaway"));
        Assert.True(catalog.Has(ScriptFamily.SkillCondition, "ConditionLoopBreak"));
    }

    [Fact]
    public void Every_shipped_skill_and_buff_is_made_from_its_scripts_without_an_error()
    {
        using var world = new CombatWorld().WithShippedTables();
        var rof = RofManager.Instance;
        var room = world.OpenFight(rof.RofEnemyTable.GetDataByID(1)!);
        using var log = new LogCapture();
        foreach (var skill in rof.RofSkillTable.GetAllRow())
        {
            var executor = SkillMgr.Instance.PutSkill(room.Player, room.Enemy, skill.ID, true)!;
            // The row's text is parsed again here and its entry count compared with the scripts
            // built, so a script dropped on the way shows up even if nothing throws.
            Assert.Equal(ActionReader.ReadActionParsers(skill.Class).Count, executor.SkillActions.Count);
            Assert.Equal(ActionReader.ReadActionParsers(skill.Condition).Count, executor.SkillConditions.Count);
        }
        foreach (var buff in rof.RofBuffTable.GetAllRow())
        {
            BuffMgr.Instance.PutBuff(room.Enemy, buff.ID, -1f, room.Player, 1);
            // Looked up straight after being put, while the buffs of earlier rows have not been
            // removed by this loop.
            Assert.NotNull(BuffMgr.Instance.GetBuff(room.Enemy, buff.ID));
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
