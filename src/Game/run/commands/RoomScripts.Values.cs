using System.Globalization;

namespace Game;

// Changes of the player's run values: every payer and giver sends one of these instead of changing the player.
public sealed partial class RoomScripts
{
    public const string RaffleLog = "获得<color=red>命运之石</color> x{0}";
    public const string SkillVialTip = "<b>尘念</b> +{0}";

    /// <summary>[minutes]: through the clock, animated; negative minutes pay.</summary>
    [BindUIEvent(GameEventCode.OverlayTime)]
    private void AddTime(EventArg arg) => TimeManager.Instance.OverlyTime(Real(arg, 0), 0.7f, null);

    /// <summary>[stamina change]: a change of 0 does nothing.</summary>
    [BindUIEvent(GameEventCode.OverlayPower)]
    private void OverlayPower(EventArg arg)
    {
        int change = arg.GetValue<int>(0);
        if (change == 0 || Player is not { } player) return;
        player.AddPower(change);
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>[HP change].</summary>
    [BindUIEvent(GameEventCode.OverlayHp)]
    private void OverlayHp(EventArg arg)
    {
        if (Player is not { } player) return;
        player.AddHp(arg.GetValue<int>(0));
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>[HP limit, HP, stamina limit, stamina changes]: the limits first, so a gain can use a raised limit.</summary>
    [BindUIEvent(GameEventCode.OverlayPlayerData)]
    private void OverlayPlayerData(EventArg arg)
    {
        if (Player is not { } player) return;
        player.AddHpLimit(arg.GetValue<int>(0));
        player.AddHp(arg.GetValue<int>(1));
        player.AddPowerLimit(arg.GetValue<int>(2));
        player.AddPower(arg.GetValue<int>(3));
        player.RefreshInfo();
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>[fate stones].</summary>
    [BindUIEvent(GameEventCode.OverlayRaffle)]
    private void OverlayRaffle(EventArg arg)
    {
        if (Player is not { } player) return;
        int n = arg.GetValue<int>(0);
        player.AddRaffle(n);
        Room?.Log(LogType.System, string.Format(CultureInfo.InvariantCulture, RaffleLog, n));
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>[new HP]: the battle keeps the run's HP equal to the player fighter's.</summary>
    [BindUIEvent(GameEventCode.ChangeHp)]
    private void ChangeHp(EventArg arg)
    {
        if (Player is not { } player) return;
        player.AddHp(arg.GetValue<int>(0) - player.HP);
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>[ATK, ATKS, DEF, MagicDef, CRIT]: the base attributes are set, without dodge and AP.</summary>
    [BindUIEvent(GameEventCode.ChangeActorInfo)]
    private void ChangeActorInfo(EventArg arg)
    {
        if (Player is not { } player) return;
        player.ActorInfo.Refresh(arg.GetValue<int>(0), arg.GetValue<int>(1), arg.GetValue<int>(2), Real(arg, 4), arg.GetValue<int>(3), 0, 0);
        player.RefreshInfo();
    }

    /// <summary>[attribute block]: added to the attributes gained in the run.</summary>
    [BindUIEvent(GameEventCode.OverlayPlayerInfo)]
    private void OverlyActorInfo(EventArg arg)
    {
        if (Player is not { } player || arg.GetValue<ActorInfo?>(0) is not { } info) return;
        player.ExpendActorInfo.OverlyActorInfo(info);
        player.RefreshInfo();
    }

    /// <summary>[amount]: skill vials.</summary>
    [BindUIEvent(GameEventCode.AddSkillVail)]
    private void AddSkillVail(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        int amount = arg.GetValue<int>(0);
        run.CurSkillVial += amount;
        UI.OpenPropTip(string.Format(CultureInfo.InvariantCulture, SkillVialTip, amount));
    }
}
