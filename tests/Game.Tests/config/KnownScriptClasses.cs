using ContentBuilder;

namespace Game.Tests;

/// <summary>
/// The script classes the game defines, by family, until the game's own registry of script
/// classes exists; then the content check uses that registry and this list goes.
/// </summary>
internal sealed class KnownScriptClasses : IScriptClassCatalog
{
    public static readonly KnownScriptClasses Instance = new();

    private static readonly Dictionary<ScriptFamily, HashSet<string>> Names = new()
    {
        [ScriptFamily.SkillCondition] = new()
        {
            "ConditionAttackFilter", "ConditionBuffCount", "ConditionDamageFilter", "ConditionGreaterInfo",
            "ConditionLessHp", "ConditionLessInfo", "ConditionLoopBreak",
        },
        [ScriptFamily.SkillAction] = new()
        {
            "SkillAddBuff", "SkillAddBuffOnFightInit", "SkillAddBuffRandomCount", "SkillAddBuffRate", "SkillSubBuff",
            "SkillDamage", "SkillNormalDamage", "SkillSpecialDamage", "SkillQuickDamage", "SkillRandomDamage",
            "SkillSpecialAttack", "SkillLifeStealWithCount", "SkillReboundDamage", "SkillConvertDamage",
            "SkillImmuneDamage", "SkillOverlyDamage", "SkillInvalidAttack", "SkillOverlyActorInfo",
            "SkillOverlyFightInfo", "SkillStoleActorInfo", "SkillOverlyDodge", "SkillOverlyHp", "SkillOverlyTargetHp",
            "SkillLoopBreak", "SkillOverlyCd", "SkillRunaway", "SkillRandomLearSkill",
        },
        [ScriptFamily.Buff] = new()
        {
            "BuffAtkAdditional", "BuffChargeHarmActor", "BuffDamageScale", "BuffDieCountdown", "BuffHarmActor",
            "BuffImmuneDamage", "BuffNone", "BuffOverlyDodge", "BuffOverlyFightInfo", "BuffOverlyHp", "BuffTableActor",
        },
        [ScriptFamily.Action] = new()
        {
            "Action_ChangePlayerData", "Action_EnemyFight", "Action_ExploreItem", "Action_Fight", "Action_GetItem",
            "Action_HubFight", "Action_None", "Action_RandomAddHp", "Action_RandomItem", "Action_SkillLearn",
            "Story.Action_AwardAd", "Story.Action_CameraImpulse", "Story.Action_ChangeWeather", "Story.Action_CompleteStory",
            "Story.Action_DisposeBtnHead", "Story.Action_Fight", "Story.Action_FightChallenge", "Story.Action_GameComplete",
            "Story.Action_GetItem", "Story.Action_GroupVolumeOffset", "Story.Action_IsUnlockMap", "Story.Action_PayBox",
            "Story.Action_PlayAudio", "Story.Action_RemoveExpendSkill", "Story.Action_RunButtonAction", "Story.Action_SetPanel",
            "Story.Action_ShowShop", "Story.Action_StopAudio", "Story.Action_Story", "Story.Action_StoryDie",
            "Story.Action_ToHome", "Story.Action_UnlockSkill",
        },
    };

    public bool Has(ScriptFamily family, string name) => Names[family].Contains(name);

    public static IReadOnlyCollection<string> Of(ScriptFamily family) => Names[family];
}
