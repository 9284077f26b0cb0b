using System.Collections;

namespace Game;

/// <summary>The screens and pooled objects that a battle opens and closes. The screens set theirs through <see cref="FightScreens.Current"/>.</summary>
public interface IFightScreens
{
    /// <summary>Closes a screen by its table name ("GameHubPanel", "FightPanel").</summary>
    void CloseView(string name);

    /// <summary>Opens "FightPanel" with [start callback, leave allowed]; the screen calls the start callback when its start animation ends.</summary>
    IFightPanel OpenFightPanel(Action onFightInit, bool leaveAllowed);

    /// <summary>Opens "LotteryPanel" with [items, close callback, item pool id].</summary>
    void OpenLottery(IList items, Action onClose, int poolId);

    /// <summary>Loads the pooled objects of the battle (group "FightObject": the floating texts).</summary>
    void LoadFightObjects();

    /// <summary>Returns the pooled objects of the battle.</summary>
    void ReleaseFightObjects();
}

/// <summary>The battle's screens: the screens' own, or the headless stand-ins.</summary>
public static class FightScreens
{
    static FightScreens() => SingletonResets.Register(() => Current = new HeadlessFightScreens());

    public static IFightScreens Current { get; set; } = new HeadlessFightScreens();
}
