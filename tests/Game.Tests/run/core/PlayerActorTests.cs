/*
 * Checks how the player character of a run is made from table rows, and how its health, stamina,
 * skills, equipment bonuses and saved form behave. World fills the tables and puts a fresh
 * RoomData into the room manager; a test then calls CreatePlayerActor before it uses the actor.
 * Character 1 has growth row 7 and two default skills. The expected numbers follow from these
 * rows, so changing a row changes them.
 */
using Platform;

namespace Game.Tests.Run.Core;

public class PlayerActorTests
{
    /// <summary>
    /// Without growth rows given, row 7 adds 10 percent of the base HP plus a flat 5 for each level
    /// above the first.
    /// </summary>
    private static CoreWorld World(params RofPropertyGrowthRow[] growth)
    {
        var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0))
            .Put(RofSchema.Player, CoreWorld.Player(0), CoreWorld.Player(1, hp: 100, growth: 7, skills: "901,902"))
            .Put(RofSchema.PropertyGrowth, growth.Length > 0 ? growth : new[] { RofSchema.PropertyGrowth.Make(("ID", 7), ("Hp_p", 10f), ("HP_f", 5f)) })
            .Put(RofSchema.ItemEquipment, RofSchema.ItemEquipment.Make(("ID", 3001), ("Name", "旧甲"), ("HP", 40), ("ATK", 8), ("ATKspeed", 6),
                ("DEF", 5), ("CRIT", 0.2f), ("Durability", 10), ("skillId", 55), ("Table", (int)EquipmentType.Armor)))
            .Put(RofSchema.EnhanceGrowth, RofSchema.EnhanceGrowth.Make(("ID", 1000), ("HP", 2.5f)), RofSchema.EnhanceGrowth.Make(("ID", 0), ("HP", 3.5f)))
            .Build();
        w.BuildLine(1);
        RoomManager.Instance!.RoomData = new RoomData(new GameConfig(GameModel.Threat));
        // 120 is the highest stamina limit that AddPowerLimit can reach.
        w.Room.ConstOptions = new GameConstOptions { PlayerControlData = new PlayerControlData { PowerLimit = 120 } };
        return w;
    }

    [Fact]
    public void A_new_character_from_its_row_without_enhancement()
    {
        using var w = World();
        var player = w.Run.PlayerActor;
        player.CreatePlayerActor(0);
        Assert.Equal((100, 100, 80, 80, 1), (player.HP, player.HPLimit, player.Power, player.PowerLimit, player.Level));
        Assert.Equal(new[] { -1, -1, -1 }, player.SkillIds);
        Assert.Equal(PlayerActor.NewRunTime, player.TotalTime);
        Assert.Equal((10, 100, 3, 4, 2), (player.ActorInfo.ATK, player.ActorInfo.ATKS, player.ActorInfo.DEF, player.ActorInfo.MagicDef, player.ActorInfo.AP));
        Assert.Equal(0.05f, player.ActorInfo.CRIT, 5);
        Assert.Empty(player.DefaultSkills);          // the default skill is not unlocked

        using var log = new LogCapture();
        // An unknown ID is logged and does not throw; the actor has ID 0 afterwards.
        player.CreatePlayerActor(42);
        Assert.Equal(0, player.ID);
        Assert.True(log.Contains(LogLevel.Error, "42"));
    }

    [Fact]
    public void Enhancement_adds_its_blocks_hp_and_the_unlocked_default_skills()
    {
        using var w = World();
        var account = Game.Account.Instance.AccountGameData;
        account.PlayerActorEnhances.Add(EnhanceData.Create(1, EnhanceData.PlayerActor));
        var own = EnhanceMgr.Instance.GetPlayerEnhanceData(1)!;
        // Creating the actor reads the enhancement, so levels and skill unlock have to be set on
        // the account before CreatePlayerActor.
        own.SetEnhance(ActorAttributeType.HP, 3);
        own.UnLockSkill();
        account.GlobalEnhanceData.SetEnhance(ActorAttributeType.HP, 3);
        var player = w.Run.PlayerActor;
        player.CreatePlayerActor(1);
        // trunc(3.5 × 3) + trunc(2.5 × 3) = 10 + 7
        Assert.Equal(17, player.EnhanceBaseHp);
        // Each block is cut to a whole number before the sum; 10.5 + 7.5 cut afterwards would give
        // 18 and a limit of 118.
        Assert.Equal(117, player.HPLimit);
        Assert.Equal(3, player.TotalEnhanceLevel);
        Assert.Equal(new[] { 901, 902 }, player.DefaultSkills);
    }

    [Fact]
    public void The_hp_limit_grows_with_the_level_and_cuts_hp_above_it()
    {
        using var w = World();
        var player = w.Run.PlayerActor;
        player.CreatePlayerActor(1);
        player.Level = 3;
        player.RefreshInfo();
        Assert.Equal(130, player.HPLimit);          // (0.1 × 100 + 5) × 2 + 100
        // A higher limit does not heal: HP stays at 100 until AddHp fills it up to 130.
        Assert.Equal(100, player.HP);
        player.AddHp(1000);
        Assert.Equal(130, player.HP);
        // AddHpLimit returns the new limit, not the amount added. Taking 50 from an item gain of
        // 20 leaves 0, so the limit returns to the 130 that growth gives.
        Assert.Equal(150, player.AddHpLimit(20));
        Assert.Equal(130, player.AddHpLimit(-50));  // the item gain never goes below 0
        Assert.Equal(0, player.ExtendHp);
        player.Level = 1;
        player.RefreshInfo();
        // At level 1 the growth is gone, and the refresh cuts HP from 130 to the limit of 100.
        Assert.Equal((100, 100), (player.HP, player.HPLimit));
        Assert.Equal(0, player.AddHp(-500));
    }

    [Fact]
    public void Stamina_and_fate_stones_stay_in_their_bounds()
    {
        using var w = World();
        var player = w.Run.PlayerActor;
        player.CreatePlayerActor(0);
        Assert.Equal(80, player.AddPower(50));
        Assert.Equal(0, player.AddPower(-500));
        player.AddPower(60);
        // 60 of 80 are left, so 20 count as consumed.
        Assert.Equal(20, player.ConsumedPower);
        Assert.Equal(120, player.AddPowerLimit(500));
        Assert.Equal(0, player.AddPowerLimit(-500));
        Assert.Equal(60, player.Power);             // above a lowered limit until the next change
        Assert.Equal(0, player.AddPower(1));
        Assert.Equal(0, player.AddRaffle(-3));
        Assert.Equal(4, player.AddRaffle(4));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void A_skill_goes_only_into_a_slot_the_character_has(int index, bool placed)
    {
        using var w = World();
        var player = w.Run.PlayerActor;
        player.CreatePlayerActor(0);
        player.AddSill(77, index);
        // There are three slots, so 0 to 2 are valid; 3 and -1 must place nothing and not throw.
        Assert.Equal(placed ? 1 : 0, player.SkillIds.Count(s => s == 77));
    }

    [Theory]
    [InlineData(10, 40, 8)]
    [InlineData(5, 30, 6)]      // 50 %: three quarters
    [InlineData(3, 20, 4)]      // 30 %: half
    public void Worn_pieces_give_their_bonuses_by_durability(int durability, int hp, int atk)
    {
        using var w = World();
        var run = w.Run;
        run.PlayerActor.CreatePlayerActor(0);
        run.PlayerActor.SkillIds[0] = 11;
        // The row's full durability is 10, so 5 means 50 percent: HP 40 × 0.75 = 30 and ATK 8 ×
        // 0.75 = 6.
        run.PlayerEquipment[EquipmentType.Armor] = new ItemData { ID = 3001, Num = 1, Durability = durability };

        Assert.Equal(100 + hp, run.PlayerActor.RefreshEquipmentExpendHp());
        Assert.Equal(hp, run.PlayerActor.TempExtendHp);

        var fighter = run.GetPlayerCharacter();
        Assert.Equal(atk, fighter.EquipmentActorInfo.ATK);
        Assert.Equal(10 + atk, fighter.SumActorInfo.ATK);
        // The armour's skill 55 goes behind all three slots, empty ones included, so the slot
        // positions do not shift.
        Assert.Equal(new[] { 11, -1, -1, 55 }, fighter.SkillIds);
        Assert.Equal("旅人", fighter.Name);
        Assert.Equal((run.PlayerActor.HP, 100 + hp), (fighter.HP, fighter.HPLimit));
    }

    [Fact]
    public void The_saved_actor_keeps_its_own_fields_first_and_comes_back_whole()
    {
        using var w = World();
        var player = w.Run.PlayerActor;
        player.CreatePlayerActor(1);
        player.AddHpLimit(12);
        player.ExpendActorInfo.OverlyBaseAtk(3);
        var json = JaskoUtility.ToJson(player);
        // The text is checked besides the round trip because field order is part of the format. An
        // enum is written as an object with value__, the .NET name of its underlying field.
        Assert.StartsWith("{\"_expendActorInfo\":{\"_baseAtk\":3,", json);
        Assert.Contains("\"MaxSkillCount\":3,\"Quality\":{\"value__\":0},\"Level\":1,", json);
        var back = JaskoUtility.ToObject<PlayerActor>(json)!;
        // The 12 from items raise the limit to 112 and leave HP at 100.
        Assert.Equal((100, 112, 1, 12), (back.HP, back.HPLimit, back.ID, back.ExtendHp));
        Assert.Equal(13, back.PlayerActorInfo.ATK);
    }
}
