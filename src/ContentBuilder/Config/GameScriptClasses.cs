using Game;

namespace ContentBuilder;

/// <summary>
/// The game's own registries of script classes: skill conditions, skill actions, buffs, and the game and
/// story actions.
/// </summary>
public sealed class GameScriptClasses : IScriptClassCatalog
{
    public static readonly GameScriptClasses Instance = new();

    static GameScriptClasses() => GameActionClasses.Register();

    public bool Has(ScriptFamily family, string name) => family switch
    {
        ScriptFamily.SkillCondition => CombatScripts.HasCondition(name),
        ScriptFamily.SkillAction => CombatScripts.HasAction(name),
        ScriptFamily.Buff => CombatScripts.HasBuff(name),
        ScriptFamily.Action => GameActions.Find(name) != null,
        _ => true,
    };
}
