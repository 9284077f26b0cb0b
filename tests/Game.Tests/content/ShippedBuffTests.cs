using Game.Tests.Combat;

namespace Game.Tests.Content;

/// <summary>The shipped buff rows that the battle relies on, in a battle.</summary>
public class ShippedBuffTests
{
    [Fact]
    public void State_buffs_show_once_the_tide_charge_strikes_once_when_full_and_an_extra_level_chains_the_enemy()
    {
        using var world = new CombatWorld().WithShippedTables();
        world.Run.CurChunkExtraLevel = 2;
        world.Run.PlayerFactory = () => CombatWorld.Player(hp: 200, atk: 1, atks: 1);
        var room = world.StartFight(CombatWorld.Enemy(hp: 10000, atk: 1, atks: 1));
        var player = room.Player;
        var hud = new RecordingHud();
        player.BindFightInfo(hud);
        var buffs = BuffMgr.Instance;
        Assert.Equal(2, buffs.GetBuffCount(room.Enemy, 100));

        foreach (int state in new[] { 1, 2, 3 })
        {
            var name = RofManager.Instance.RofBuffTable.GetDataByID(state)!.Name;
            buffs.PutBuff(player, state, -1f, room.Enemy, 1);
            world.Clock.RunFrames(30);
            Assert.Equal(1, hud.Texts.Count(t => t == name));
        }

        // Three puts fill the charge: one strike of a tenth of the HP limit, and the charge is spent.
        for (int put = 1; put <= 3; put++)
        {
            int before = player.HP;
            buffs.PutBuff(player, 15, -1f, room.Enemy, 1);
            world.Clock.RunFrames(30);
            Assert.Equal(put == 3 ? before - 20 : before, player.HP);
        }
        Assert.Equal(0, buffs.GetBuffCount(player, 15));
    }
}
