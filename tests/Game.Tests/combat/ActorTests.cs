/*
 * Checks the arithmetic behind a fighter's attributes: level growth on an ActorInfo block, live
 * sums in an ActorInfoList, and the Actor built from an enemy row. An enemy's block is scaled by
 * the run's extra level, then takes its enhancement block, then grows by level, while HP follows
 * its own path beside the block. Tests that read tables or the run create a CombatWorld first,
 * since the code under test reaches them through shared objects such as RofManager.Instance.
 * Expected values are mostly worked by hand, because truncation toward zero decides many of them.
 */
namespace Game.Tests.Combat;

public class ActorTests
{
    /// <summary>
    /// Builds a growth row from only the columns a test names; the ID cell is put in front so that
    /// callers never pass it themselves.
    /// </summary>
    private static RofPropertyGrowthRow Growth(int id = 10, params (string, object)[] cells) =>
        RofSchema.PropertyGrowth.Make(cells.Prepend(("ID", id)).ToArray());

    /// <summary>
    /// The percent column is taken of the base value and joined to the flat one before multiplying
    /// by level − 1, and only the product is truncated. In the first case 10 % of 50 is 5, so (2 +
    /// 5) × 2 = 14 is added.
    /// </summary>
    [Theory]
    // column flat, column percent, flat, percent, level, base → grown
    [InlineData(2f, 10f, 3, 50, 64)]     // 50 + trunc((2 + 5) × 2)
    [InlineData(2f, 10f, 1, 50, 50)]     // level 1: no growth
    [InlineData(2f, 10f, 0, 50, 50)]     // level 0 counts as level 1
    [InlineData(0.4f, 0f, 3, 7, 7)]      // trunc(0.8) adds nothing
    [InlineData(-1.5f, 0f, 3, 7, 4)]     // trunc(-3) toward zero
    public void Level_growth_adds_truncated_flat_and_percent_parts(float flat, float percent, int level, int baseAtk, int expected)
    {
        // The constructor takes ATK, ATKS, DEF, MagicDef, CRIT, Dodge, AP, in that order; the
        // saved form uses a different one.
        var block = new ActorInfo(baseAtk, 0, 0, 0, 0f, 0, 0);
        block.SetLevel(Growth(10, ("ATK_f", flat), ("ATK_p", percent)), level);
        Assert.Equal(expected, block.ATK);
    }

    [Fact]
    public void Growth_runs_attribute_by_attribute_and_truncates_the_crit_growth_too()
    {
        // Level 6 means five steps of growth: ATKS gains 10 × 5 = 50, DEF 1 × 5 = 5, MagicDef 5 ×
        // 5 = 25, and AP trunc(0.5 × 5) = 2. Dodge stays at 7.
        var block = new ActorInfo(10, 100, 10, 10, 0.05f, 7, 10);
        block.SetLevel(Growth(10, ("ATKS_p", 10f), ("DEF_f", 1f), ("MDEF_p", 50f), ("AP_f", 0.5f), ("CRIT_f", 0.01f)), 6);
        Assert.Equal((10, 150, 15, 35, 12, 7), (block.ATK, block.ATKS, block.DEF, block.MagicDef, block.AP, block.Dodge));
        Assert.Equal(0.05f, block.CRIT);      // 0.05 of growth truncates to 0

        // Growth of 0.3 × 5 = 1.5 is cut to a whole 1 even for crit, and a single block may hold a
        // crit above 1; only the list clamps it.
        var crit = new ActorInfo(0, 0, 0, 0, 0.05f, 0, 0);
        crit.SetLevel(Growth(10, ("CRIT_f", 0.3f)), 6);
        Assert.Equal(1.05f, crit.CRIT, 5);    // 1.5 of growth adds 1
        // A null growth row leaves the block as it was, including growth it has already taken.
        crit.SetLevel(null, 6);
        Assert.Equal(1.05f, crit.CRIT, 5);
    }

    /// <summary>
    /// The list reads its member blocks when asked, so later changes to a member show up without
    /// adding it again. Sums are clamped on reading: ATKS to 0..280 and CRIT to 0..1.
    /// </summary>
    [Fact]
    public void A_summing_view_clamps_attack_speed_and_crit()
    {
        var list = new ActorInfoList();
        var a = new ActorInfo(1, 200, 2, 3, 0.8f, 4, 5);
        var b = new ActorInfo(1, 50, 2, 3, 0.5f, 4, 5);
        var c = new ActorInfo(1, 80, 2, 3, 0f, 4, 5);
        // Adding a block with + changes the list itself and returns the same object, unlike +
        // between two blocks. Here 200 + 50 + 80 = 330 reads as 280, and 0.8 + 0.5 = 1.3 reads as
        // 1.
        var view = list + a + b + c;
        Assert.Same(list, view);
        Assert.Equal((3, 280, 6, 9, 12, 15), (list.ATK, list.ATKS, list.DEF, list.MagicDef, list.Dodge, list.AP));
        Assert.Equal(1f, list.CRIT);
        // Refresh takes crit as its fourth argument, before MagicDef, where the constructor has it
        // fifth. The sum 0.8 − 2 = −1.2 then reads as 0.
        b.Refresh(1, 50, 2, -2f, 3, 4, 5);
        Assert.Equal(0f, list.CRIT);
        // A NaN sum reads as 1, the upper bound, not as 0.
        b.OverlyBaseCrit(float.NaN);
        Assert.Equal(1f, list.CRIT);

        // 330 − 400 = −70 reads as 0; taking the block out again gives the earlier reading back.
        var buff = new ActorInfo(0, -400, 0, 0, 0f, 0, 0);
        list.Add(buff);
        Assert.Equal(0, list.ATKS);
        list -= buff;
        Assert.Equal(280, list.ATKS);
        list = list - a - b - c;
        Assert.Equal((0, 0, 0f), (list.ATK, list.ATKS, list.CRIT));
    }

    [Fact]
    public void Enemy_build_scales_then_enhances_then_grows()
    {
        using var world = new CombatWorld();
        world.WithTables(growth: [Growth(10, ("ATK_f", 2f), ("HP_f", 10f), ("Hp_p", 10f))]);
        // The factor must be set before the block and the actor are built, as both read it during
        // construction.
        world.Run.CurChunkExtraLevel = 2;    // units 0.1: factor 1.2
        var row = CombatWorld.Enemy(id: 5, hp: 100, atk: 45, atks: 70, def: 10, mdef: 5, dirt: 15, ap: 8, skills: "701,702", growth: 10);

        // The factor is applied per attribute and truncated, so AP is trunc(8 × 1.2) = 9. Crit
        // comes from dirt as a percentage and is not scaled: 15 gives 0.15.
        var plain = new ActorInfo(row);
        Assert.Equal((54, 84, 12, 6, 9, 0), (plain.ATK, plain.ATKS, plain.DEF, plain.MagicDef, plain.AP, plain.Dodge));
        Assert.Equal(0.15f, plain.CRIT);

        // The order differs between the two results: ATK is scaled first and then gets unscaled
        // growth, while HP grows first and the grown total is scaled.
        var actor = new Actor(row, 3, null);
        Assert.Equal((5, ItemQuality.Normal, 3, "敌5"), (actor.ID, actor.Quality, actor.Level, actor.Name));
        // growth 54 + trunc(2 × 2) = 58; HP: trunc(1.2 × (100 + trunc((10 + 10) × 2)))
        Assert.Equal(58, actor.ActorInfo.ATK);
        Assert.Equal((168, 168), (actor.HP, actor.HPLimit));
        // Skills named by the row go to DefaultSkills alone; SkillIds stays empty for a freshly
        // built enemy.
        Assert.Equal(new[] { 701, 702 }, actor.DefaultSkills);
        Assert.Empty(actor.SkillIds);

        world.Run.CurChunkExtraLevel = 0;
        Assert.Equal(100, Actor.FinalEnemyHpLimit(100, 1, null));
        Assert.Equal(100, Actor.FinalEnemyHpLimit(100, 4, null));     // no growth row: no growth
        Assert.Equal(2880f, Actor.FinalTime(1f, 5));
        Assert.Equal(1440f, Actor.FinalTime(1f, 0));
    }

    [Fact]
    public void Enemy_enhancement_adds_its_block_and_hp_before_growth()
    {
        using var world = new CombatWorld().WithShippedTables();
        var row = RofManager.Instance.RofEnemyTable.GetDataByID(1)!;     // enhancement growth row 10
        var growthRow = RofManager.Instance.RofEnhanceGrowthTable.GetDataByID(row.enhanceConfigId)!;
        var enhance = EnhanceData.Create(row.ID, 1);
        enhance.SetEnhance(ActorAttributeType.ATK, 3);
        enhance.SetEnhance(ActorAttributeType.HP, 2);
        enhance.SetEnhance(ActorAttributeType.CRIT, 10);

        var bonus = enhance.GetActorInfo();
        Assert.Equal(CombatMath.Trunc(growthRow.ATK * 3), bonus.ATK);
        Assert.Equal(enhance.GetAttributeBonusValue(ActorAttributeType.CRIT), bonus.CRIT);
        // The HP bonus is read separately, since the block returned by GetActorInfo has no HP.
        int hpBonus = enhance.GetAttributeTotalValueInt32(ActorAttributeType.HP);
        Assert.Equal(CombatMath.Trunc(growthRow.HP * 2), hpBonus);

        // Both actors are level 1, so growth adds nothing and their difference is exactly the
        // enhancement bonus.
        var grown = new Actor(row, 1, enhance);
        var bare = new Actor(row, 1, null);
        Assert.Equal(bare.ActorInfo.ATK + bonus.ATK, grown.ActorInfo.ATK);
        Assert.Equal(bare.HPLimit + hpBonus, grown.HPLimit);
    }

    /// <summary>
    /// Whole attributes are truncated one by one: ATK 2.5 × 3 = 7.5 gives 7, and DEF 0.5 × 1 gives
    /// 0. Crit keeps its fraction.
    /// </summary>
    [Fact]
    public void Enhancement_bonus_blocks_take_whole_attributes_and_the_crit_fraction()
    {
        using var world = new CombatWorld();
        var source = MemoryRofSource.AllEmpty()
            .Put(RofSchema.EnhanceGrowth, RofSchema.EnhanceGrowth.Make(("ID", 7), ("ATK", 2.5f), ("DEF", 0.5f), ("CRIT", 5f)),
                RofSchema.EnhanceGrowth.Make(("ID", 1000), ("ATKS", 1.5f)))
            .Put(RofSchema.Enemy, Set(CombatWorld.Enemy(id: 1), 7));
        // These tables must be loaded after the world is created and before the records are, so
        // that enemy 1 resolves to growth row 7.
        RofManager.Instance.InitMgr(source);
        var record = EnhanceData.Create(1, 1);
        record.SetEnhance(ActorAttributeType.ATK, 3);
        record.SetEnhance(ActorAttributeType.DEF, 1);
        record.SetEnhance(ActorAttributeType.CRIT, 10);
        var bonus = record.GetActorInfo();
        Assert.Equal((7, 0, 0, 0, 0), (bonus.ATK, bonus.DEF, bonus.ATKS, bonus.Dodge, bonus.AP));
        Assert.Equal(record.GetAttributeBonusValue(ActorAttributeType.CRIT), bonus.CRIT);
        // The global record takes its growth from row 1000 and not from an enemy's row: 1.5 × 3 =
        // 4.5 gives 4.
        var global = new GlobalEnhanceData();
        global.SetEnhance(ActorAttributeType.ATKS, 3);
        Assert.Equal(4, global.GetActorInfo().ATKS);
    }

    /// <summary>
    /// Changes the given row in place and returns it, so that it can be used inside an expression.
    /// </summary>
    private static RofEnemyRow Set(RofEnemyRow row, int enhanceConfigId)
    {
        RofSchema.Enemy.SetCell(row, RofSchema.Enemy.IndexOf("enhanceConfigId"), enhanceConfigId);
        return row;
    }

    /// <summary>
    /// The exact text matters here: renaming a key or moving a field changes the saved form. ATKS
    /// comes fourth in the text though it is second in the constructor, so distinct values are used
    /// to expose a swap.
    /// </summary>
    [Fact]
    public void A_saved_block_keeps_its_seven_keys_in_order()
    {
        var block = new ActorInfo(1, 2, 3, 4, 0.25f, 6, 7);
        string json = JaskoUtility.ToJson(block);
        Assert.Equal("{\"_baseAtk\":1,\"_baseDef\":3,\"_baseMagicDef\":4,\"_baseAtks\":2,\"_baseCrit\":0.25,\"_baseDodge\":6,\"_baseAP\":7}", json);
        var back = JaskoUtility.ToObject<ActorInfo>(json)!;
        Assert.Equal((1, 2, 3, 4, 0.25f, 6, 7), (back.ATK, back.ATKS, back.DEF, back.MagicDef, back.CRIT, back.Dodge, back.AP));

        Assert.Equal("攻击：1  \t法强：7  \t防御：3  \t敏捷：2  \t特防：4  \t暴击率：25.00%", block.ToString());
        var sum = block + new ActorInfo(1, 1, 1, 1, 0.5f, 1, 1);
        Assert.Equal((2, 3, 0.75f), (sum.ATK, sum.ATKS, sum.CRIT));
        Assert.Equal(-7, (-block).AP);
    }
}
