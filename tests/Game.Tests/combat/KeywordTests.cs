/*
 * Checks how brace tokens and CMD(...) variables in a text turn into values, through KeywordUtils
 * for texts and DynamicValue for formulas that end as numbers. Display tokens read the current run
 * and tables, fight tokens read a frame with its hit and two fighters, and an unknown token stays
 * as written. A world supplies the run and tables to the static helpers, so a test that needs them
 * opens it before the call and disposes it at the end.
 */
using Platform;

namespace Game.Tests.Combat;

public class KeywordTests
{
    /// <summary>
    /// Row 3 nests a run token and a label, row 4 names itself so that replacing it has no natural
    /// end, and the cap of row 7 leaves room for three stacks.
    /// </summary>
    private static RofBuffRow[] Buffs =>
    [
        CombatWorld.Buff(3, "[BuffNone]", desc: "每层 {HP} 点，{NP_type}"),
        CombatWorld.Buff(4, "[BuffNone]", desc: "自指{BuffDesc:4}"),
        CombatWorld.Buff(7, "[BuffNone]", cap: 5),
    ];

    [Fact]
    public void Display_texts_take_run_values_labels_and_buff_texts()
    {
        using var world = new CombatWorld().WithTables(buffs: Buffs);
        // {Nope} matches no token and stays, and the scan goes on behind it to the second {HP}.
        Assert.Equal("30/120 {Nope} 30", KeywordUtils.CheckKeyword("{HP}/{HPLimit} {Nope} {HP}"));
        Assert.Equal("40 60 小雨 3 1.50 5", KeywordUtils.CheckKeyword("{Power} {PowerLimit} {Weather} {DayCount} {PlayerTime} {ExplorePower}"));
        Assert.Equal("<color=#FFB535>普通物理伤害</color><b>技能攻击</b><color=white>真实伤害</color>",
            KeywordUtils.CheckKeyword("{NP_type}{ATK_k}{DAG_t}"));
        // Id 99 has no row, so its name token becomes nothing while the text around it stays.
        Assert.Equal("效3|", KeywordUtils.CheckKeyword("{BuffName:3}|{BuffName:99}"));
        Assert.Equal("[*效3 : 每层 30 点，<color=#FFB535>普通物理伤害</color>]", KeywordUtils.CheckKeyword("{BuffDesc:3}"));
        Assert.Equal("x", KeywordUtils.CheckKeyword("x{BuffDesc:99}"));
        // A "{" without a later "}" ends the scan.
        Assert.Equal("30 {HP", KeywordUtils.CheckKeyword("{HP} {HP"));
        string text = "{HP} {Power}";
        // With 1 as the second argument the brace at index 0 is passed over, so the first token
        // stays and {Power} becomes 40.
        KeywordUtils.CheckKeyword(ref text, 1);
        Assert.Equal("{HP} 40", text);
    }

    [Fact]
    public void A_token_read_before_still_shows_the_tables_of_now()
    {
        using (new CombatWorld().WithTables(buffs: Buffs))
            Assert.Equal("效3 [*效3 : 每层 30 点，<color=#FFB535>普通物理伤害</color>]", KeywordUtils.CheckKeyword("{BuffName:3} {BuffDesc:3}"));
        // Same token text, but another row for buff 3: a description remembered from the first
        // world would fail here.
        using (new CombatWorld().WithTables(buffs: [CombatWorld.Buff(3, "[BuffNone]", desc: "换了{ATK_n}")]))
            Assert.Equal("效3 [*效3 : 换了<b>普通攻击</b>]", KeywordUtils.CheckKeyword("{BuffName:3} {BuffDesc:3}"));
    }

    [Fact]
    public void A_description_naming_itself_stops_at_the_bound()
    {
        using var world = new CombatWorld().WithTables(buffs: Buffs);
        using var log = new LogCapture();
        string text = KeywordUtils.CheckKeyword("{BuffDesc:4}");
        Assert.StartsWith("[*效4 : 自指[*效4 : 自指", text);
        Assert.True(log.Contains(LogLevel.Error, "关键字嵌套过深"));
    }

    [Fact]
    public void Outside_a_run_run_tokens_stay_and_labels_are_replaced()
    {
        using var world = new CombatWorld();
        // Without a provider there is no run to read: {HP} and {PlayerTime} stay as tokens, while
        // a label such as {ATK_n} needs no run.
        FightRun.Provider = null;
        Assert.Equal("{HP} <b>普通攻击</b> {PlayerTime}", KeywordUtils.CheckKeyword("{HP} {ATK_n} {PlayerTime}"));
    }

    [Fact]
    public void Run_variables_are_replaced_by_their_values_and_bounded()
    {
        using var world = new CombatWorld();
        world.Run.CommandData["gold"] = "5";
        // A value may name another variable: CMD(a) becomes CMD(b) and then 7. The entry self
        // leads back to itself and can end only at a bound.
        world.Run.CommandData["a"] = "CMD(b)";
        world.Run.CommandData["b"] = "7";
        world.Run.CommandData["self"] = "CMD(self)";
        Assert.Equal("[Give:5,5,miss]", KeywordUtils.CheckGlobalCommonData("[Give:CMD(gold),CMD(gold),CMD(miss)]"));
        Assert.Equal("7", KeywordUtils.CheckGlobalCommonData("CMD(a)"));
        Assert.Equal("CMD(gold", KeywordUtils.CheckGlobalCommonData("CMD(gold"));
        using var log = new LogCapture();
        Assert.Equal("CMD(self)", KeywordUtils.CheckGlobalCommonData("CMD(self)"));
        Assert.True(log.Contains(LogLevel.Error, "变量替换过多"));
    }

    [Fact]
    public void Fight_tokens_read_the_frame_hit_and_fighters()
    {
        using var world = new CombatWorld().WithTables(buffs: Buffs);
        var attacker = CombatWorld.Player(hp: 80, atk: 20, atks: 300, ap: 6);
        // Raises the attack from 20 to 25 and leaves the base at 20, so {ARAK} and {ARBAK} give
        // different numbers.
        attacker.EquipmentActorInfo.OverlyBaseAtk(5);
        var target = CombatWorld.Player(hp: 50, def: 9);
        target.Level = 4;
        // The hit holds 12.5 and the whole amount 12, which tells {D} from {FD}; as a normal
        // attack it leaves {SD} at 0.
        var hit = new BattleValue(AttackType.NormalAttack, DamageType.Critical, 12.5f, 12);
        var frame = new FightFrame("普通攻击", null, attacker, target, hit, false);

        string text = "{AD}+{AD}|{SD}|{D}|{FD}|{ND}|{MD}|{PD}|{ARAK}|{ARBAK}|{ARAS}|{TD}|{THL}|{TL}|{AAP}|{CEL}|{HP}|{X}";
        KeywordUtils.CheckKeywordFight(ref text, frame);
        Assert.Equal("12+12|0|12.5|12|12|0|0|25|20|300|9|50|4|6|0|{HP}|{X}", text);

        BuffMgr.Instance.PutBuff(target, 7, -1f, attacker, 3);
        Assert.Equal(6, new DynamicValue("{TBuffCount:7}*2").GetIntValue(frame));
        // The attacker has no such buff and x is no id; both count as 0 instead of failing.
        Assert.Equal(0, new DynamicValue("{ABuffCount:7}+{TBuffCount:x}").GetIntValue(frame));

        var temp = new TempFightFrame("技", attacker, target);
        Assert.Equal(0f, new DynamicValue("{AD}*0.5").GetSingeValue(temp));
        string d = "{D}";
        // 2147483648 is one more than an int can hold, so the text shows that the amount is
        // neither cut to an int nor written with an exponent.
        KeywordUtils.CheckKeywordFight(ref d, new FightFrame("x", null, null, null, new BattleValue(AttackType.SkillAttack, DamageType.Pure, 2147483648f), false));
        Assert.Equal("2147483648.0", d);
        string none = "{ARH}{TH}{AD}";
        KeywordUtils.CheckKeywordFight(ref none, null);
        Assert.Equal("000", none);
    }

    [Fact]
    public void Every_shipped_formula_evaluates_to_the_value_of_its_replaced_text()
    {
        using var world = new CombatWorld().WithTables(buffs: Buffs);
        var errors = new List<ContentBuilder.ContentError>();
        var tables = ContentBuilder.TableCompiler.ReadAll(ContentPaths.ContentDir, errors);
        Assert.Empty(errors);
        var scripts = tables[RofSchema.Skill.TableName].Typed<RofSkillRow>().SelectMany(r => new[] { r.Row.Condition, r.Row.Class })
            .Concat(tables[RofSchema.Buff.TableName].Typed<RofBuffRow>().Select(r => r.Row.BuffClass));
        var formulas = scripts.SelectMany(t => ActionReader.ReadActionParsers(t, true)).SelectMany(e => e.ActionArgs ?? [])
            .OfType<string>().Where(t => t.Contains('{'))
            // Every token once, a colon token with and without its number, a token left unknown, braces in a token.
            .Concat(["{AD}+{SD}*{D}-{FD}/{ND}+{MD}+{PD}", "{ARH}+{ARHL}+{ARAK}+{ARBAK}+{ARAS}+{ARD}+{ARMD}+{TH}+{THL}+{TAK}+{TBAK}+{TAS}",
                "{TD}+{TMD}+{AL}+{TL}+{AAP}+{TAP}+{CEL}", "{TBuffCount:7}*{ABuffCount:7}+{TBuffCount:x}+{TBuffCount}", "{AD:3}", "{HP}*2",
                "{X{AD}}", "{ARAK}*0.5 + {ARAK}", "2-{TH}", "{ARAK"]).ToList();
        // Ten formulas are written out above, so a count over 20 proves that the shipped tables
        // gave more than ten.
        Assert.True(formulas.Count > 20);

        var attacker = CombatWorld.Player(hp: 80, atk: 20, atks: 300, ap: 6);
        attacker.EquipmentActorInfo.OverlyBaseAtk(5);
        var target = CombatWorld.Player(hp: 50, def: 9);
        target.Level = 4;
        BuffMgr.Instance.PutBuff(target, 7, -1f, attacker, 3);
        // The second frame swaps the fighters and has a negative amount, which can put a minus
        // sign right behind an operator; the null frame has nothing to read.
        var frames = new IFightFrame?[]
        {
            new FightFrame("普通攻击", null, attacker, target, new BattleValue(AttackType.NormalAttack, DamageType.Critical, 12.5f, 12), false),
            new FightFrame("技", null, target, attacker, new BattleValue(AttackType.SkillAttack, DamageType.Magic, -7.25f, -7), false),
            null,
        };
        var evaluator = new ExpressionEvaluator();
        foreach (var frame in frames)
            foreach (var formula in formulas)
            {
                string text = formula;
                KeywordUtils.CheckKeywordFight(ref text, frame);
                // The replaced text, evaluated as it stands, is the yardstick: EvaluateFight must
                // give exactly the same float, or throw when that text is no expression.
                bool known = evaluator.TryEvaluate(text, out float expected);
                if (known) Assert.Equal(expected, KeywordUtils.EvaluateFight(formula, frame, evaluator));
                else Assert.Throws<FormatException>(() => KeywordUtils.EvaluateFight(formula, frame, evaluator));
            }
    }

    /// <summary>
    /// A half goes to the even neighbour: 3.5 becomes 4, 2.5 becomes 2 and -2.5 becomes -2. The
    /// single value keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData("7/2", 4, 3.5f)]
    [InlineData("5/2", 2, 2.5f)]
    [InlineData("-5/2", -2, -2.5f)]
    [InlineData("1+0.2*10", 3, 3f)]
    public void Formulas_round_halves_to_even(string formula, int whole, float real)
    {
        var value = new DynamicValue(formula);
        Assert.Equal(whole, value.GetIntValue(null));
        Assert.Equal(real, value.GetSingeValue(null));
    }

    [Fact]
    public void Plain_numbers_pass_and_other_arguments_are_refused()
    {
        Assert.Equal(5, new DynamicValue(5).GetIntValue(null));
        Assert.Equal(5f, new DynamicValue(5).GetSingeValue(null));
        Assert.Equal(2.5f, new DynamicValue(2.5f).GetSingeValue(null));
        Assert.Equal(2, new DynamicValue(2.5f).GetIntValue(null));
        Assert.Throws<FormatException>(() => new DynamicValue(true));
        Assert.Throws<FormatException>(() => new DynamicValue(null));
        Assert.Throws<FormatException>(() => new DynamicValue("{Nope}*2").GetIntValue(null));

        using var log = new LogCapture();
        DynamicValue.TestCompute();
        Assert.True(log.Contains(LogLevel.Info, "3 ==== 3"));
    }

    /// <summary>
    /// The large and small cases are ones for which float.ToString would use an exponent; parsing
    /// the text back must give the same float.
    /// </summary>
    [Theory]
    [InlineData(12f, "12")]
    [InlineData(0.15f, "0.15")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(2147483648f, "2147483648")]
    [InlineData(1e-7f, "0.0000001")]
    [InlineData(3.4e20f, "340000000000000000000")]
    public void Reals_are_written_plainly(float value, string text)
    {
        Assert.Equal(text, CombatMath.Plain(value));
        Assert.Equal(value, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }
}
