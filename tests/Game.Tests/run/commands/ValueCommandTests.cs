/*
 * Checks the commands that change the player's numbers: stamina, HP, limits, time, stones,
 * attributes and vials. Values starts a run that records the refresh and log codes; each test sets
 * a starting value, sends a change and compares the result. Which commands refresh the hub, and
 * how often, is tested along with the values.
 */
using Platform;

namespace Game.Tests.Run.Commands;

public class ValueCommandTests
{
    private static CommandWorld Values()
    {
        var world = new CommandWorld().Regions().Listen(GameEventCode.OnUpdateData, GameEventCode.ShowLog);
        world.Start();
        world.Constants("{\"PlayerControlData\":{\"PowerLimit\":200}}");
        return world.Fresh();
    }

    [Fact]
    public void Stamina_and_HP_changes_refresh_the_hub()
    {
        using var world = Values();
        world.Player.Power = 20;
        world.Send(GameEventCode.OverlayPower, 0);
        Assert.Empty(world.Sent);
        world.Send(GameEventCode.OverlayPower, -25);
        world.Send(GameEventCode.OverlayPower, 70);
        // The gain of 70 stops at the player's own limit of 50, not at the 200 in the constants.
        Assert.Equal(50, world.Player.Power);

        world.Player.HP = 40;
        world.Send(GameEventCode.OverlayHp, -15);
        Assert.Equal(25, world.Player.HP);
        // The battle's own HP: the same value changes nothing but still refreshes.
        world.Send(GameEventCode.ChangeHp, 25);
        world.Send(GameEventCode.ChangeHp, 60);
        Assert.Equal(60, world.Player.HP);
        // Two from the non-zero stamina changes, one from OverlayHp and two from ChangeHp; the
        // zero change sent none.
        Assert.Equal(5, world.SentOf(GameEventCode.OnUpdateData).Count);
    }

    [Fact]
    public void Player_data_raises_the_limits_before_the_values()
    {
        using var world = Values();
        world.Player.HP = 100;
        world.Player.Power = 50;
        world.Send(GameEventCode.OverlayPlayerData, 20, 15, 10, 8);
        // With the old limits of 100 and 50 still in force, the gains of 15 and 8 would be cut
        // off.
        Assert.Equal((120, 115, 60, 58), (world.Player.HPLimit, world.Player.HP, world.Player.PowerLimit, world.Player.Power));
        Assert.Single(world.SentOf(GameEventCode.OnUpdateData));
    }

    [Fact]
    public void Time_stones_attributes_and_vials()
    {
        using var world = Values();
        world.SetTime(10 * 3600000);
        world.Send(GameEventCode.OverlayTime, -90f);
        // The argument is in minutes: 10 h less 90 min leaves 30,600,000 ms.
        Assert.Equal(10 * 3600000 - 90 * 60000, TimeManager.Instance.TotalTime);

        world.Send(GameEventCode.OverlayRaffle, 4);
        Assert.Equal(4, world.Player.Raffle);
        var log = world.SentOf(GameEventCode.ShowLog).Single();
        Assert.Equal((LogType.System, "获得<color=red>命运之石</color> x4"), (log.GetValue<LogType>(0), log.GetValue<string>(1)));

        world.Sent.Clear();
        world.Send(GameEventCode.ChangeActorInfo, 11, 12, 13, 14, 0.25f);
        var info = world.Player.ActorInfo;
        // The command carries five values; Dodge and AP stay at 0.
        Assert.Equal((11, 12, 13, 14, 0.25f, 0, 0), (info.ATK, info.ATKS, info.DEF, info.MagicDef, info.CRIT, info.Dodge, info.AP));
        Assert.Equal(11, world.Player.PlayerActorInfo.ATK);
        world.Send(GameEventCode.OverlayPlayerInfo, new ActorInfo(1, 2, 3, 4, 0.5f, 6, 7));
        world.Send(GameEventCode.OverlayPlayerInfo, new ActorInfo(1, 0, 0, 0, 0f, 0, 0));
        Assert.Equal((2, 7), (world.Player.ExpendActorInfo.ATK, world.Player.ExpendActorInfo.AP));
        // Overlays add up in ExpendActorInfo, and the total joins them to the base: ATK 11 + 1 + 1
        // = 13, AP 0 + 7 + 0 = 7.
        Assert.Equal((13, 7), (world.Player.PlayerActorInfo.ATK, world.Player.PlayerActorInfo.AP));
        Assert.Empty(world.SentOf(GameEventCode.OnUpdateData));

        world.Send(GameEventCode.AddSkillVail, 2);
        // The 2 are added to the 3 the run already held, while the tip shows only the gain.
        Assert.Equal(5, world.Run.CurSkillVial);
        Assert.Equal("<b>尘念</b> +2", (string)world.Opened(UIManagerExtend.PropTipPanel).Single().Values[0]!);
    }
}
