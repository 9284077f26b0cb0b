using Game;

namespace ContentBuilder;

/// <summary>
/// The game's own registries of script classes: skill conditions, skill actions and buffs. Action
/// scripts are not checked here until the game's registry of actions exists.
/// </summary>
public sealed class GameScriptClasses : IScriptClassCatalog
{
    public static readonly GameScriptClasses Instance = new();

    public bool Has(ScriptFamily family, string name) => family switch
    {
        ScriptFamily.SkillCondition => CombatScripts.HasCondition(name),
        ScriptFamily.SkillAction => CombatScripts.HasAction(name),
        ScriptFamily.Buff => CombatScripts.HasBuff(name),
        _ => true,
    };
}
