namespace Game;

/// <summary>A condition that a skill's script names; all must hold before the skill fires.</summary>
public interface ISkillCondition
{
    /// <summary>Keeps the script entry's arguments.</summary>
    void OnInitCondition(SkillExecutor skillExecutor, object[] args);

    /// <summary>Asked at each activation attempt that passed the use, readiness, attack-interval and chance tests.</summary>
    bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame);
}

/// <summary>An action that a skill's script names; the skill runs its actions in order when it fires.</summary>
public interface ISkillAction
{
    /// <summary>Keeps the script entry's arguments; a few actions act here, when the skill is put.</summary>
    void OnInitAction(SkillExecutor skillExecutor, object[] args);

    void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame);
}
