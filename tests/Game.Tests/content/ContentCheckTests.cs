using ContentBuilder;

namespace Game.Tests.Content;

/// <summary>The builder's checks against content that would misbehave in battle.</summary>
public class ContentCheckTests
{
    // Each case changes one line of a copied table and expects one error at that place.
    public static TheoryData<string, string, string, string> EveryFrame => new()
    {
        // table, old text, new text, column named in the error
        // A state buff at the real-time point with no interval fires, and shows its name, on every frame.
        { "Buff", "\t[BuffTableActor]\t1\t1\t7\t0", "\t[BuffTableActor]\t1\t1\t0\t0", "TriggerPoint" },
        // A charge that may fire without limit strikes on every frame once it is full.
        { "Buff", "15\t潮汐蓄力\t1\t", "15\t潮汐蓄力\t-1\t", "TriggerPoint" },
        // A real-time skill without a cooldown.
        { "Skill", "[SkillOverlyHp:5,0,0]\t\t4\t", "[SkillOverlyHp:5,0,0]\t\t0\t", "TriggerPoint" },
    };

    [Theory]
    [MemberData(nameof(EveryFrame))]
    public void A_skill_or_buff_that_would_fire_on_every_frame_fails_the_build(string table, string from, string to, string column)
    {
        using var content = ContentPaths.CopyContent();
        var file = Path.Combine(content.Path, "tables", table + ".tsv");
        var lines = File.ReadAllLines(file);
        int at = Array.FindIndex(lines, l => l.Contains(from));
        Assert.True(at >= 0, $"no line of {table} holds {from}");
        lines[at] = lines[at].Replace(from, to);
        File.WriteAllLines(file, lines);

        var errors = Compile(content.Path);
        var hit = errors.Where(e => e.File == $"tables/{table}.tsv" && e.Row == at + 1 && e.Column == column).ToList();
        Assert.True(hit.Count == 1 && hit[0].Message.Contains("every frame"),
            $"expected one error at line {at + 1} [{column}], got:\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void The_extra_level_buff_is_a_named_row()
    {
        using var content = ContentPaths.CopyContent();
        var file = Path.Combine(content.Path, "tables", "Buff.tsv");
        File.WriteAllLines(file, File.ReadAllLines(file).Where(l => !l.StartsWith("100\t")));
        Assert.Contains(Compile(content.Path), e => e.File == "tables/Buff.tsv" && e.Message.Contains("row 100") && e.Message.Contains("missing"));
    }

    private static List<ContentError> Compile(string contentDir)
    {
        using var outDir = new ContentPaths.TempDir();
        var errors = new List<ContentError>();
        TableCompiler.CompileAll(contentDir, outDir.Path, errors);
        return errors;
    }
}
