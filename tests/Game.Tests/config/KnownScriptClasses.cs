/*
 * Tells which script class names exist in a script family, so that names can be checked against
 * them. Has, the catalog's instance method, passes through the static Of, so both give the same
 * answer. Of takes conditions, skill actions and buffs from CombatScripts and looks up any other
 * family in the private table.
 */
using ContentBuilder;

namespace Game.Tests;

/// <summary>
/// The script classes the game defines, by family: skill conditions, skill actions and buffs from the
/// game's registries, actions from this list until the game's registry of actions exists.
/// </summary>
internal sealed class KnownScriptClasses : IScriptClassCatalog
{
    /// <summary>
    /// Static fields initialise in textual order, so Names is still null while this instance is
    /// constructed; a constructor added here must not read it.
    /// </summary>
    public static readonly KnownScriptClasses Instance = new();

    /// <summary>
    /// Names are compared with case, and the "Story." prefix is part of the name: "Action_Fight"
    /// and "Story.Action_Fight" are separate entries.
    /// </summary>
    private static readonly Dictionary<ScriptFamily, HashSet<string>> Names = new()
    {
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

    public bool Has(ScriptFamily family, string name) => Of(family).Contains(name);

    /// <summary>
    /// A family with neither an arm here nor an entry in Names throws KeyNotFoundException instead
    /// of giving an empty set.
    /// </summary>
    public static IReadOnlyCollection<string> Of(ScriptFamily family) => family switch
    {
        ScriptFamily.SkillCondition => CombatScripts.ConditionNames,
        ScriptFamily.SkillAction => CombatScripts.ActionNames,
        ScriptFamily.Buff => CombatScripts.BuffNames,
        _ => Names[family],
    };
}
