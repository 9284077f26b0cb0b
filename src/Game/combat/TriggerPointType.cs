/*
 * Labels the moment that both SkillMgr.TriggerPoint overloads pass unchanged to each executor's
 * ActiveSkill, whether for one fighter or for the whole battle.
 */
namespace Game;

/// <summary>The moments of a battle at which skills and buffs fire.</summary>
public enum TriggerPointType
{
    /// <summary>
    /// Being zero, this is also what a default or unassigned TriggerPointType holds.
    /// </summary>
    RealTime = 0,
    OnBeforeGiveAttack = 1,
    OnAfterGiveAttack = 2,
    OnBeforeTakeAttack = 3,
    OnAfterTakeAttack = 4,
    OnBeforeDead = 5,
    OnKill = 6,
    OnSleep = 7,
    OnFightInit = 8,
    OnBeforeGiveDamage = 9,
    OnAfterGiveDamage = 10,
    OnBeforeTakeDamage = 11,
    OnAfterTakeDamage = 12,
    OnBeforeGiveSkill = 13,
    OnAfterGiveSkill = 14,
    OnBeforeTakeSkill = 15,
    OnAfterTakeSkill = 16,
    OnBeforeGiveSpecial = 17,
    OnAfterGiveSpecial = 18,
    OnBeforeTakeSpecial = 19,
    OnAfterTakeSpecial = 20,
    TreatHp = 21,
}
