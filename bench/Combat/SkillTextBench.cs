using BenchmarkDotNet.Attributes;
using Game;

namespace Bench;

/// <summary>
/// The shipped skill texts through the keyword and formula code, from the built tables of the shipped game
/// booted headless into its first run. <see cref="Descriptions"/>: every skill row's description with its
/// tokens replaced ("{KP_type}", "{BuffName:11}", "{BuffDesc:10}" with the buff's own description), as the
/// skill-info widgets show it. <see cref="Formulas"/>: every formula argument of the skill rows' conditions
/// and scripts ("{ARAK}*0.5", "{THL}*0.3") read as the battle reads it, its fight tokens taken from a frame
/// of the player hitting a lord, then evaluated. <see cref="GroupLists"/>: every skill group's id list with
/// its ranges written out, as the group's skill list reads it. Goal: none set; report time and allocation.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SkillTextBench
{
    HeadlessGame game = null!;
    List<RofSkillRow> skills = null!;
    List<DynamicValue> formulas = null!;
    List<string> groups = null!;
    BenchFrame frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        var rof = RofManager.Instance;
        skills = rof.RofSkillTable.GetAllRow().ToList();
        formulas = new List<DynamicValue>();
        foreach (var row in skills)
            foreach (var entry in ActionReader.ReadActionParsers(row.Condition, true).Concat(ActionReader.ReadActionParsers(row.Class, true)))
                foreach (var arg in entry.ActionArgs ?? [])
                    if (arg is string text && text.Contains('{')) formulas.Add(new DynamicValue(text));
        if (formulas.Count == 0) throw new InvalidOperationException("no formula in the skill table");
        groups = rof.RofSkillPoolTable.GetAllRow().Select(r => r.ActionIDs ?? "").Where(t => t.Length > 0).ToList();
        var lord = rof.RofEnemyTable.GetAllRow().OrderByDescending(e => e.quality).First();
        frame = new BenchFrame(RoomManager.Instance!.GetPlayerCharacter(), new FightActor(lord, null, 20),
            new BattleValue(AttackType.NormalAttack, DamageType.Normal, 123.4f, 123));
        Console.WriteLine($"// {skills.Count} skill rows, {formulas.Count} formulas, {groups.Count} skill groups");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>Every skill description as shown.</summary>
    [Benchmark]
    public int Descriptions()
    {
        int length = 0;
        foreach (var row in skills) length += KeywordUtils.CheckKeyword(row.Desc).Length;
        return length;
    }

    /// <summary>Every formula of the skill scripts, evaluated on the frame.</summary>
    [Benchmark]
    public float Formulas()
    {
        float sum = 0f;
        foreach (var value in formulas) sum += value.GetSingeValue(frame);
        return sum;
    }

    /// <summary>Every skill group's list with its ranges expanded.</summary>
    [Benchmark]
    public int GroupLists()
    {
        int count = 0;
        foreach (var text in groups) count += SkillInfoPanel.SkillIds(text).Count;
        return count;
    }

    sealed class BenchFrame(FightActor attacker, FightActor target, BattleValue value) : IFightFrame
    {
        public FightActor? Attacker => attacker;
        public FightActor? Target => target;
        public BattleValue? FightValue => value;
        public void Fight(Action<bool>? fightEnd) => fightEnd?.Invoke(true);
        public void Dispose() { }
    }
}
