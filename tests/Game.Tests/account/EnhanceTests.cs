/*
 * Checks what enhance levels are worth: a record holds a level for each attribute, a growth row
 * gives the value of one level, and the two multiplied give the bonus. Player records find their
 * growth row through the player table, enemy records through the enemy table, and the account-wide
 * record uses row 1000. Tables() supplies these rows and has to reach the AccountWorld before a
 * record is asked for values. Later tests cover the saved form, unlocking through EnhanceMgr and
 * enemy levels chosen by tier.
 */
namespace Game.Tests.Account;

public class EnhanceTests
{
    // Growth rows: 1 for player character 0, 10 for enemy 5, 1000 account-wide.
    private static MemoryRofSource Tables() => MemoryRofSource.AllEmpty()
        .Put(RofSchema.EnhanceGrowth,
            RofSchema.EnhanceGrowth.Make(("ID", 1), ("HP", 10.5f), ("ATK", 2.5f), ("AP", 1), ("ATKS", 2), ("CRIT", 5), ("DEF", 0.8f), ("MDEF", 0.6f)),
            RofSchema.EnhanceGrowth.Make(("ID", 10), ("ATK", 1), ("CRIT", 50)),
            RofSchema.EnhanceGrowth.Make(("ID", 1000), ("HP", 5), ("ATK", 0.5f), ("CRIT", 0.5f), ("DEF", 0.3f)))
        .Put(RofSchema.Player,
            RofSchema.Player.Make(("ID", 0), ("HP", 120), ("ATK", 12), ("AP", 6), ("DEF", 4), ("MgicDef", 3), ("ATKspeed", 80), ("DIRT", 5), ("enhanceGrowth", 1)),
            RofSchema.Player.Make(("ID", 1), ("enhanceGrowth", 99)))
        .Put(RofSchema.Enemy, RofSchema.Enemy.Make(("ID", 5), ("HP", 300), ("DIRT", 20), ("enhanceConfigId", 10)));

    /// <summary>
    /// Makes a record for player character 0, whose table row points at growth row 1; attributes
    /// not named stay at level 0.
    /// </summary>
    private static EnhanceData Player(params (ActorAttributeType Attribute, int Level)[] levels)
    {
        var record = EnhanceData.Create(0, EnhanceData.PlayerActor);
        foreach (var (attribute, level) in levels) record.SetEnhance(attribute, level);
        return record;
    }

    [Fact]
    public void Levels_are_set_added_never_below_zero_and_cleared()
    {
        using var world = new AccountWorld(Tables());
        var record = Player((ActorAttributeType.ATK, 3));
        Assert.Equal(Enum.GetValues<ActorAttributeType>(), record.EnhanceUnits.Keys);
        Assert.Equal(3, record.GetEnhanceLevel(ActorAttributeType.ATK));
        Assert.Equal(0, record.GetEnhanceLevel(ActorAttributeType.HP));
        Assert.Equal(3, record.TotalEnhanceLevel);

        record.SetEnhance(ActorAttributeType.DEF, 2);
        // 2 - 5 would be -3 and is held at 0; SetEnhance applies the same floor to the -4 below.
        record.AppendEnhance(ActorAttributeType.DEF, -5);
        Assert.Equal(0, record.GetEnhanceLevel(ActorAttributeType.DEF));
        record.SetEnhance(ActorAttributeType.AP, -4);
        Assert.Equal(0, record.GetEnhanceLevel(ActorAttributeType.AP));
        // 9 is not a defined attribute: the call is ignored and adds no eighth key.
        record.SetEnhance((ActorAttributeType)9, 4);
        Assert.Equal(7, record.EnhanceUnits.Count);

        record = Player((ActorAttributeType.HP, 1), (ActorAttributeType.ATKS, 2), (ActorAttributeType.CRIT, 3));
        // ClearEnhance returns the sum of the levels it removed, 1 + 2 + 3 = 6, and keeps the keys
        // at level 0.
        Assert.Equal(6, record.ClearEnhance());
        Assert.All(record.EnhanceUnits.Values, level => Assert.Equal(0, level.Read()));
    }

    /// <summary>
    /// The columns are attribute, level, value of one level, level times value, and the bonus that
    /// counts. ATK 3 gives 3 × 2.5 = 7.5 and a bonus of 7; MDEF 1 gives 0.6 and so no bonus yet.
    /// </summary>
    [Theory]
    [InlineData(ActorAttributeType.ATK, 3, 2.5f, 7.5f, 7f)]
    [InlineData(ActorAttributeType.HP, 3, 10.5f, 31.5f, 31f)]
    [InlineData(ActorAttributeType.DEF, 4, 0.8f, 3.2f, 3f)]
    [InlineData(ActorAttributeType.MDEF, 1, 0.6f, 0.6f, 0f)]
    [InlineData(ActorAttributeType.ATKS, 5, 2f, 10f, 10f)]
    // Critical chance is a fraction: a level's percent counts even below 100 %.
    [InlineData(ActorAttributeType.CRIT, 10, 0.05f, 0.5f, 0.5f)]
    public void A_players_levels_are_worth_the_growth_rows_figures(ActorAttributeType attribute, int level, float unit, float total, float bonus)
    {
        using var world = new AccountWorld(Tables());
        var record = Player((attribute, level));
        Assert.Equal(1, record.RofEnhanceGrowthRow!.ID);
        Assert.Equal(unit, record.GetAttributeUnitValue(attribute), 5);
        Assert.Equal(total, record.GetAttributeTotalValue(attribute), 5);
        Assert.Equal((int)total, record.GetAttributeTotalValueInt32(attribute));
        Assert.Equal(bonus, record.GetAttributeBonusValue(attribute), 5);
    }

    [Fact]
    public void The_bonus_block_carries_the_whole_attributes_and_the_crit_fraction_but_not_hp()
    {
        using var world = new AccountWorld(Tables());
        // ATK 3 is worth 7 and MDEF 1 only 0.6, which is cut to 0. The three HP levels are worth
        // 31, and that figure must not turn up in the fields compared.
        var block = Player((ActorAttributeType.ATK, 3), (ActorAttributeType.CRIT, 10), (ActorAttributeType.HP, 3), (ActorAttributeType.MDEF, 1)).GetActorInfo();
        Assert.Equal((7, 0, 0, 0, 0), (block.ATK, block.DEF, block.MagicDef, block.ATKS, block.AP));
        Assert.Equal(0.5f, block.CRIT, 5);
    }

    [Fact]
    public void An_enemy_record_uses_the_enemy_rows_growth_and_base_values()
    {
        using var world = new AccountWorld(Tables());
        var enemy = EnhanceData.Create(5, EnhanceData.EnemyActor);
        enemy.SetEnhance(ActorAttributeType.CRIT, 3);
        enemy.SetEnhance(ActorAttributeType.ATK, 4);
        Assert.Equal(10, enemy.RofEnhanceGrowthRow!.ID);
        // Three levels at 50 % each give 1.5: the chance is not capped at 1, and only the Int32
        // form below cuts it to 1.
        Assert.Equal(1.5f, enemy.GetAttributeBonusValue(ActorAttributeType.CRIT), 5);
        Assert.Equal(1, enemy.GetAttributeTotalValueInt32(ActorAttributeType.CRIT));
        Assert.Equal(4f, enemy.GetAttributeBonusValue(ActorAttributeType.ATK));
        Assert.Equal(300, enemy.BaseHp);
        Assert.Equal(0.2f, enemy.GetAttributeBaseValue(ActorAttributeType.CRIT), 5);

        // A character whose growth row is missing is worth nothing, and says so without failing.
        var lost = EnhanceData.Create(1, EnhanceData.PlayerActor);
        // Player 1 exists but names growth row 99, which the tables lack; player 77 below has no
        // row at all. Both cases give zeros.
        lost.SetEnhance(ActorAttributeType.ATK, 5);
        Assert.Null(lost.RofEnhanceGrowthRow);
        Assert.Equal(0f, lost.GetAttributeBonusValue(ActorAttributeType.ATK));
        var missing = EnhanceData.Create(77, EnhanceData.PlayerActor);
        Assert.Equal(0, missing.BaseHp);
        Assert.Equal(0f, missing.GetAttributeBaseValue(ActorAttributeType.CRIT));
    }

    [Fact]
    public void Base_values_come_from_the_characters_row_with_crit_as_a_fraction()
    {
        using var world = new AccountWorld(Tables());
        var record = Player();
        // Expected from player row 0: ATKspeed feeds ATKS, MgicDef feeds MDEF, DIRT 5 becomes
        // 0.05, and an undefined attribute such as 9 gives 0.
        var expected = new (ActorAttributeType, float)[]
        {
            (ActorAttributeType.HP, 120), (ActorAttributeType.ATK, 12), (ActorAttributeType.ATKS, 80), (ActorAttributeType.AP, 6),
            (ActorAttributeType.DEF, 4), (ActorAttributeType.MDEF, 3), (ActorAttributeType.CRIT, 0.05f), ((ActorAttributeType)9, 0),
        };
        foreach (var (attribute, value) in expected) Assert.Equal(value, record.GetAttributeBaseValue(attribute), 5);
        Assert.Equal(120, record.BaseHp);
        var block = record.RofBaseActorInfo;
        Assert.Equal((12, 80, 4, 3, 0, 6), (block.ATK, block.ATKS, block.DEF, block.MagicDef, block.Dodge, block.AP));
        // The same block is handed out again, so a caller that changed it would change what later
        // callers read.
        Assert.Same(block, record.RofBaseActorInfo);
    }

    [Fact]
    public void The_account_wide_record_is_worth_growth_row_1000_and_is_made_on_first_use()
    {
        using var world = new AccountWorld(Tables());
        var global = world.Account.AccountGameData.GlobalEnhanceData;
        // Before its first use the record is saved with an empty level map; the GetEnhanceLevel
        // call below fills in the seven attributes at 0.
        Assert.Contains("\"GlobalEnhanceData\":{\"_enhanceUnits\":{\"Keys\":[],\"Values\":[]}}", world.SlotText(SaveData.Game));
        Assert.Equal(0, global.GetEnhanceLevel(ActorAttributeType.ATK));
        Assert.Equal(Enum.GetValues<ActorAttributeType>(), global.EnhanceUnits.Keys);
        Assert.Equal(1000, global.EnhanceGrowth!.ID);

        global.AppendEnhance(ActorAttributeType.HP, 3);
        global.AppendEnhance(ActorAttributeType.ATK, 3);
        global.SetEnhance(ActorAttributeType.CRIT, 4);
        // 4 - 6 is held at 0, so CRIT adds nothing to the total of 3 + 3 + 0 + 10 = 16.
        global.AppendEnhance(ActorAttributeType.CRIT, -6);
        global.SetEnhance(ActorAttributeType.DEF, 10);
        Assert.Equal(16, global.TotalEnhanceLevel);
        Assert.Equal(15, global.GetAttributeTotalValueInt32(ActorAttributeType.HP));
        Assert.Equal(1f, global.GetAttributeBonusValue(ActorAttributeType.ATK));
        // The row's 0.5 is a percentage, so one level is worth 0.005.
        Assert.Equal(0.005f, global.GetAttributeUnitValue(ActorAttributeType.CRIT), 6);
        Assert.Equal(0f, global.GetAttributeBonusValue(ActorAttributeType.CRIT));
        Assert.Equal(3f, global.GetAttributeBonusValue(ActorAttributeType.DEF), 5);
        Assert.Equal(1.5f, global.GetAttributeTotalValue(ActorAttributeType.ATK), 5);

        world.Account.Save(SaveData.Game);
        world.Restart(Tables());
        Assert.Equal(10, world.Account.AccountGameData.GlobalEnhanceData.GetEnhanceLevel(ActorAttributeType.DEF));
    }

    [Fact]
    public void A_record_saved_with_an_empty_level_map_reads_back_with_the_seven_attributes()
    {
        var saved = JaskoUtility.ToJson(EnhanceData.Create(3, EnhanceData.PlayerActor))
            .Replace("\"Keys\":[{\"value__\":0},{\"value__\":1},{\"value__\":2},{\"value__\":3},{\"value__\":4},{\"value__\":5},{\"value__\":6}]", "\"Keys\":[]");
        // The pattern runs to the first closing bracket, which is enough because the level values
        // hold no nested array.
        saved = System.Text.RegularExpressions.Regex.Replace(saved, "\"Values\":\\[[^\\]]*\\]", "\"Values\":[]");
        // Guards the two edits: Replace returns the text unchanged when it finds nothing, and the
        // test would then read a full map and prove nothing.
        Assert.StartsWith("{\"_enhanceUnits\":{\"Keys\":[],\"Values\":[]},\"_playerId\":3,\"_unLockDefaultSkill\":false,\"_actorType\":0}", saved);

        var read = JaskoUtility.ToObject<EnhanceData>(saved)!;
        Assert.Equal(3, read.PlayerId);
        Assert.Equal(0, read.GetEnhanceLevel(ActorAttributeType.CRIT));
        Assert.Equal(Enum.GetValues<ActorAttributeType>(), read.EnhanceUnits.Keys);
        // The cached table values are not part of the saved record.
        read.UnLockSkill();
        Assert.Equal("{\"_enhanceUnits\":{\"Keys\":[{\"value__\":0},{\"value__\":1},{\"value__\":2},{\"value__\":3},{\"value__\":4},{\"value__\":5},{\"value__\":6}],"
                     + "\"Values\":[{\"_value\":0},{\"_value\":0},{\"_value\":0},{\"_value\":0},{\"_value\":0},{\"_value\":0},{\"_value\":0}]},"
                     + "\"_playerId\":3,\"_unLockDefaultSkill\":true,\"_actorType\":0}", JaskoUtility.ToJson(read));
    }

    [Fact]
    public void The_manager_finds_the_unlocked_characters_and_unlocks_only_table_characters_once()
    {
        using var world = new AccountWorld(Tables());
        var manager = EnhanceMgr.Instance;
        Assert.Equal(0, manager.GetCurEquipmentActor());
        Assert.Same(world.Account.AccountGameData.PlayerActorEnhances[0], manager.GetCurEquipmentEnhanceData());
        Assert.Null(manager.GetPlayerEnhanceData(1));

        world.DeleteSaves();
        // 0 is unlocked already and 8 has no player row; both calls are refused and write no file.
        Assert.False(manager.UnLockPlayer(0));
        Assert.False(manager.UnLockPlayer(8));
        Assert.False(world.HasSave(SaveData.Game));
        // 1 is accepted although its growth row is missing, since a player row is enough; the new
        // record is appended and saved at once.
        Assert.True(manager.UnLockPlayer(1));
        Assert.True(world.HasSave(SaveData.Game));
        Assert.Same(manager.GetAllEnhanceData()[1], manager.GetPlayerEnhanceData(1));

        world.Account.AccountGameData.CurActivePlayerID = 4;
        Assert.Null(manager.GetCurEquipmentEnhanceData());
    }

    /// <summary>
    /// The tier picks the list: 0 normal, 1 boss, 2 final boss. The custom flags decide whether 1
    /// and 2 use their own list or the normal one; a flag set with an empty list gives no levels.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 5)]   // normal enemies
    [InlineData(1, false, false, 5)]   // a boss without its own levels takes the normal ones
    [InlineData(1, true, false, 9)]
    [InlineData(2, true, false, 5)]    // the final boss without its own levels too
    [InlineData(2, false, true, 0)]    // its own list is empty: nothing is set
    public void Enemy_levels_follow_the_levels_configuration_for_the_tier(int tier, bool customBoss, bool customFinal, int atk)
    {
        var config = new EnhanceLevelConfig
        {
            NormalConfig = [new() { AttributeType = ActorAttributeType.ATK, Count = 5 }, new() { AttributeType = ActorAttributeType.HP, Count = 2 }],
            CustomBossConfig = customBoss,
            BossConfig = [new() { AttributeType = ActorAttributeType.ATK, Count = 9 }],
            CustomFinalBossConfig = customFinal,
            FinalBossConfig = [],
        };
        var enemy = EnhanceData.CreateEnemy(5, config, tier);
        Assert.Equal((5, EnhanceData.EnemyActor), (enemy.PlayerId, enemy.ActorType));
        Assert.Equal(atk, enemy.GetEnhanceLevel(ActorAttributeType.ATK));
        // The normal list adds up to 5 + 2 = 7, and the total shows that lists are not mixed: a
        // boss with its own list has 9, not 9 + 2.
        Assert.Equal(atk == 5 ? 7 : atk, enemy.TotalEnhanceLevel);
        Assert.Equal(0, EnhanceData.CreateEnemy(5, null, tier).TotalEnhanceLevel);
    }

    /// <summary>
    /// Each array lists levels in the order Enum.GetValues gives, ascending by value. No
    /// AccountWorld is needed, since the levels come from the configuration and not from the design
    /// tables.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 2, 1, 0, 2, 1, 0 })]
    [InlineData(1, new[] { 3, 3, 1, 0, 2, 2, 0 })]
    [InlineData(2, new[] { 8, 6, 2, 3, 4, 3, 2 })]
    public void The_shipped_threat_configuration_gives_each_tier_its_own_levels(int tier, int[] levels)
    {
        // Reads the shipped file itself, so a change to its levels has to be matched in the arrays
        // above.
        var path = Path.Combine(ContentPaths.ContentDir, "config", "GameRes", "Config", "EnhanceConfig", "Threat3.asset");
        var config = ConfigAssets.FromJson<EnhanceLevelConfig>(File.ReadAllText(path))!;
        var enemy = EnhanceData.CreateEnemy(1, config, tier);
        Assert.Equal(levels, Enum.GetValues<ActorAttributeType>().Select(enemy.GetEnhanceLevel));
    }
}
