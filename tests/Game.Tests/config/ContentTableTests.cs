/*
 * Checks the table compiler, which turns the authored .tsv files into .bytes files for the game.
 * The shipped tables must compile without errors and read back cell by cell, while copies with a
 * planted fault must report it at the right file, row and column. Faults are added to a list that
 * the caller passes in, and output is written only when there are none. A last test compares the
 * script classes the code knows with those the shipped rows use.
 */
using ContentBuilder;

namespace Game.Tests;

public class ContentTableTests
{
    [Fact]
    public void Shipped_tables_compile_and_read_back()
    {
        using var outDir = new ContentPaths.TempDir();
        var errors = new List<ContentError>();
        // Passing the known classes has script names checked as well. The broken-content theory
        // leaves that argument out.
        var tables = TableCompiler.CompileAll(ContentPaths.ContentDir, outDir.Path, errors, KnownScriptClasses.Instance);
        Assert.Empty(errors.Select(e => e.ToString()));
        foreach (var schema in RofSchema.All)
        {
            var path = Path.Combine(outDir.Path, "Config", "Rof", schema.TxtName + ".bytes");
            // The parsed type differs from schema to schema, so RowNum and GetDataByRow are bound
            // at run time.
            dynamic table = schema.Parse(File.ReadAllBytes(path));
            var rows = tables[schema.TableName].Rows;
            // The count is compared first, as the loop below runs over the authored rows and would
            // miss extra compiled ones.
            Assert.Equal(rows.Count, (int)table.RowNum);
            for (int r = 0; r < rows.Count; r++)
            {
                // Compiled rows keep the authored order, so the same index must give the same row
                // on both sides.
                object read = table.GetDataByRow(r);
                for (int c = 0; c < schema.Columns.Count; c++)
                    Assert.Equal(schema.GetCell(rows[r].Row, c), schema.GetCell(read, c));
            }
        }
    }

    // Each case changes one line of a copied table and expects one error at that place.
    public static TheoryData<string, string, string, string, string> BrokenContent => new()
    {
        // table, old text, new text, column named in the error, words of the message
        { "Skill", "11\t0\t天赋", "x11\t0\t天赋", "ID", "not a whole number" },
        { "Skill", "ID\tQuality\tGroup", "ID\tQualty\tGroup", "Qualty", "should be 'Quality'" },
        { "ItemBox", "4003\t2\t石匣", "4002\t2\t石匣", "ID", "already used" },
        { "ItemBox", "4003\t2\t石匣", "1001\t2\t石匣", "ID", "also used in ItemSource" },
        { "Enemy", "\t100\t0.5\t806,807,715\t", "\t100\t0.5\t806,807,999\t", "skills", "999 is no row of Skill" },
        { "Map", "\t-1\t1\t105\t", "\t-7\t1\t105\t", "ShopActionPool", "-7 is no row of ButtonActionPool" },
        { "ItemSource", "1001\t0\t潮湿的木片", "1001\t7\t潮湿的木片", "Quality", "outside 0 to 4" },
        { "ItemPool", "Range(2001,2007)\t60", "Range(2001,2007\t60", "ItemIds", "not closed" },
        { "Skill", "[SkillInvalidAttack]\t\t0\t0\t2", "[SkillInvalidAttack\t\t0\t0\t2", "Class", "not closed" },
        { "EnemyPool", "1,2,3,9\t70\t25\t5", "1,2,3,9\t0\t0\t0", "EnemyIDs", "cannot draw" },
        { "EnemyPool", "1,2,3,9\t70\t25\t5", "3,9\t70\t25\t5", "EnemyIDs", "cannot draw at explore progress 0" },
        { "EnemyPool", "1,2,3,9\t70\t25\t5", "1,2,3\t70\t25\t5", "EnemyIDs", "cannot draw at explore progress 100" },
        { "ButtonActionPool", "2,Range(3,6),14\t", "3,5,14\t", "ActionIDs", "no Normal button" },
        { "ButtonActionPool", "2,Range(3,6),14\t", "2,Range(3,6),13,14\t", "ActionIDs", "button 13 of the shop pool never comes" },
        { "Story", "1002\t-1\t", "1002\t1001\t", "NextID", "loops back" },
        { "Story", "[Story.Action_Story:604]", "[Story.Action_Story:6040]", "MenuAction", "6040 is no row of Story" },
        { "Story", "[Story.Action_GetItem:3002,1]", "[Story.Action_GetItem:3099,1]", "TextAction", "3099 is no row of ItemSource" },
        { "ButtonAction", "[1009:620]", "[1009:629]", "EventAction", "'1009' argument 1: 629 is no row of Story" },
        { "ButtonAction", "[1012:[Action_RandomItem:10],1,3]", "[1012:[Action_RandomItem:19],1,3]", "EventAction", "19 is no row of ItemPool" },
        { "Action", "Action_GetItem\t1001,1002", "Action_GetItem\t1001,1009", "Arg", "1009 is no row of ItemSource" },
        { "Map", "\t34,33,33", "\t", "SkillWeight", "list is empty" },
        { "ItemEquipment", "\t-1\t0\t4\t0", "\t4-\t0\t4\t0", "exploreCondition", "not an explore window" },
        { "Buff", "[BuffNone]", "[BuffNone][BuffNone]", "BuffClass", "exactly one class" },
        { "Buff", "[BuffOverlyDodge:0.15]", "[BuffOverlyDodge:#f0.1x]", "BuffClass", "block 'BuffOverlyDodge'" },
    };

    /// <summary>
    /// Runs each row of BrokenContent on its own copy. Some faults only show through another rule:
    /// without enemies 1 and 2 the pool cannot draw at explore progress 0, and without 9 it cannot
    /// draw at 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_content_error_names_file_row_and_column(string table, string from, string to, string column, string words)
    {
        using var content = ContentPaths.CopyContent();
        var file = Path.Combine(content.Path, "tables", table + ".tsv");
        var lines = File.ReadAllLines(file);
        // Takes the first line that holds the text, so a row's old text has to be specific enough
        // to hit the intended line.
        int at = Array.FindIndex(lines, l => l.Contains(from));
        Assert.True(at >= 0, $"no line of {table} holds {from}");
        // Within that line each match is replaced, and the other lines stay as they are.
        lines[at] = lines[at].Replace(from, to);
        File.WriteAllLines(file, lines);

        using var outDir = new ContentPaths.TempDir();
        var errors = new List<ContentError>();
        TableCompiler.CompileAll(content.Path, outDir.Path, errors);
        // Row numbers count from 1 and include the heading lines, hence at + 1. Exactly one error
        // may stand at this place, though others may appear elsewhere.
        var hit = errors.Where(e => e.File == $"tables/{table}.tsv" && e.Row == at + 1 && e.Column == column).ToList();
        Assert.True(hit.Count == 1 && hit[0].Message.Contains(words),
            $"expected one error at line {at + 1} [{column}] with '{words}', got:\n{string.Join("\n", errors)}");
        Assert.False(Directory.Exists(Path.Combine(outDir.Path, "Config")), "nothing is written while the content has errors");
    }

    /// <summary>
    /// Plants three separate faults in one copy and expects them all from one run, so the compiler
    /// must go on after the first.
    /// </summary>
    [Fact]
    public void A_missing_table_or_named_row_and_an_unknown_script_class_are_errors()
    {
        using var content = ContentPaths.CopyContent();
        File.Delete(Path.Combine(content.Path, "tables", "Achievement.tsv"));
        var stories = Path.Combine(content.Path, "tables", "Story.tsv");
        // The tab after 1251 keeps longer ids that begin with the same digits.
        File.WriteAllLines(stories, File.ReadAllLines(stories).Where(l => !l.StartsWith("1251\t")));
        var skills = Path.Combine(content.Path, "tables", "Skill.tsv");
        // Only the case of one letter changes, which is enough to make the class unknown.
        File.WriteAllText(skills, File.ReadAllText(skills).Replace("[SkillRunaway]", "[SkillRunAway]"));
        using var outDir = new ContentPaths.TempDir();
        var errors = new List<ContentError>();
        TableCompiler.CompileAll(content.Path, outDir.Path, errors, KnownScriptClasses.Instance);
        Assert.Contains(errors, e => e.File == "tables/Achievement.tsv" && e.Message.Contains("missing"));
        // This row is needed by the game itself, so its absence is an error of its own, and the
        // message says what it is for.
        Assert.Contains(errors, e => e.File == "tables/Story.tsv" && e.Message.Contains("row 1251 (the attribute reward of an encounter) is missing"));
        Assert.Contains(errors, e => e.File == "tables/Skill.tsv" && e.Column == "Class" && e.Message.Contains("'SkillRunAway' is no SkillAction class"));
    }

    [Fact]
    public void Every_condition_action_and_buff_class_is_used()
    {
        // Errors are dropped here because the first test already demands that the shipped tables
        // have none.
        var tables = TableCompiler.ReadAll(ContentPaths.ContentDir, new List<ContentError>());
        // Gathers the names of the script blocks in one column. A cell that does not parse adds no
        // names, so its classes would show up as unused below.
        HashSet<string> Used<T>(string table, Func<T, string> cell) =>
            tables.Rows<T>(table).SelectMany(r => CellSyntax.TryScript(cell(r.Row), out var b, out _) ? b : new())
                .Select(b => b.Name).ToHashSet();
        var conditions = Used<RofSkillRow>("Skill", r => r.Condition);
        var actions = Used<RofSkillRow>("Skill", r => r.Class);
        var buffs = Used<RofBuffRow>("Buff", r => r.BuffClass);
        // Known minus used must be empty, so a new class needs at least one shipped row. The other
        // direction, a row naming an unknown class, is checked when the tables are compiled.
        Assert.Empty(KnownScriptClasses.Of(ScriptFamily.SkillCondition).Except(conditions));
        Assert.Empty(KnownScriptClasses.Of(ScriptFamily.SkillAction).Except(actions));
        Assert.Empty(KnownScriptClasses.Of(ScriptFamily.Buff).Except(buffs));
    }
}
