using Platform;

namespace Game;

/// <summary>A fighter's block on the fight screen: name, HP bar, attack bar, attribute texts, icons and floating texts.</summary>
public interface ICharacterFightInfo
{
    /// <summary>Shows the fighter: name, HP bar at its HP, attack bar at 0, attribute texts.</summary>
    void Init(FightActor fighter);

    /// <summary>Moves the HP bar to the value.</summary>
    void UpdateHp(int hp);

    /// <summary>Rewrites the attribute texts from the fighter.</summary>
    void UpdateInfo();

    /// <summary>Shows the attack bar's progress, 0 to 1.</summary>
    void SetAtkProgress(float progress);

    /// <summary>Makes a skill icon for the executor and binds it to it (<see cref="SkillExecutor.BindUi"/>); null when there is none.</summary>
    ISkillItem? CrateSkillView(SkillExecutor executor);

    /// <summary>Makes a buff icon for the row; null when there is none.</summary>
    IBuffItem? CreateBuffView(RofBuffRow row);

    /// <summary>Gives a buff icon back.</summary>
    void KillBuff(IBuffItem? item);

    /// <summary>A floating text over the block (a pooled text placed at the block, jittered sideways).</summary>
    void ShowHubText(string text, Color color, int size, bool isMotion);
}

/// <summary>A skill's icon in the fight HUD.</summary>
public interface ISkillItem
{
    /// <summary>Draws the cooldown from the gathered time and the ready flag.</summary>
    void UpdateInfo(float time, bool isReady);
}

/// <summary>A buff's icon in the fight HUD.</summary>
public interface IBuffItem
{
    void UpdateView(float runTime, float duration, int count);
}
