namespace ContentBuilder;

/// <summary>The kinds of class that table scripts name.</summary>
public enum ScriptFamily
{
    /// <summary>"Game.Action." + name: actions of the Action table and story scripts.</summary>
    Action,
    /// <summary>"Game.Skill.SkillCondition." + name.</summary>
    SkillCondition,
    /// <summary>"Game.Skill.SkillAction." + name.</summary>
    SkillAction,
    /// <summary>"Game.BuffSystem.Buff." + name.</summary>
    Buff,
}

/// <summary>Tells whether a script class exists. The game's registry of script classes answers it once it exists.</summary>
public interface IScriptClassCatalog
{
    bool Has(ScriptFamily family, string name);
}
