/*
 * Checks that RofManager loads its tables from a byte source in schema order, releases the files
 * and keeps going past bad ones. The constructor resets the shared manager, because a second
 * InitMgr does not load tables again. One test uses complete data, the other combines three kinds
 * of failure, with DroppingSource standing between the manager and the memory source.
 */
using System.Reflection;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests;

public class RofManagerTests
{
    public RofManagerTests() => GameTestReset.ResetAll();

    [Fact]
    public void Loads_all_tables_in_order_and_releases_each()
    {
        var source = MemoryRofSource.AllEmpty()
            .Put(RofSchema.Skill, RofSchema.Skill.Make(("ID", 5), ("Name", "扬尘")))
            .Put(RofSchema.Map, RofSchema.Map.Make(("ID", 0)), RofSchema.Map.Make(("ID", 1)));
        var m = RofManager.Instance;
        Assert.Null(m.RofSkillTable);                       // creating the manager loads nothing
        Assert.False(m.AllLoaded);

        m.InitMgr(source);
        Assert.True(m.AllLoaded);
        Assert.Empty(m.MissingTables);
        Assert.Equal("扬尘", m.RofSkillTable!.GetDataByID(5)!.Name);
        Assert.Equal(2, m.RofMapTable.RowNum);
        // Compares whole sequences, so a file released twice, skipped or released out of order
        // fails.
        Assert.Equal(RofSchema.All.Select(t => "Config/Rof/" + t.TxtName + ".bytes"), source.Released);

        // The 21 properties, in declaration order, name their files and match the load order.
        var props = typeof(RofManager).GetProperties().Where(p => p.GetCustomAttribute<ROFPathAttribute>() != null).ToList();
        // Only properties with ROFPathAttribute take part. Adding, moving or renaming a table has
        // to be done both in RofSchema.All and in the manager's properties, or one of these
        // comparisons fails.
        Assert.Equal(RofSchema.All.Select(t => t.TxtName), props.Select(p => p.GetCustomAttribute<ROFPathAttribute>()!.TxtName));
        Assert.Equal(RofSchema.All.Select(t => t.TxtName + "Table"), props.Select(p => p.Name));
        Assert.All(props, p => Assert.NotNull(p.GetValue(m)));
        Assert.Equal(RofSchema.All.Select(t => t.TxtName), RofManager.TxtNames);
    }

    [Fact]
    public void A_bad_or_missing_file_leaves_only_that_table_absent()
    {
        // Two Skill rows share ID 3, which makes that file invalid as a whole.
        var dup = RofSchema.Skill.Make(("ID", 3));
        var source = MemoryRofSource.AllEmpty().Put(RofSchema.Skill, dup, RofSchema.Skill.Make(("ID", 3)));
        // Ten bytes cannot hold even the 64-byte header, so Buff fails in parsing.
        source.Put("Config/Rof/RofBuff.bytes", new byte[10]);
        var missing = new MemoryRofSource();
        // Copies the damaged files along with the good ones but leaves out Story, the third
        // failure.
        foreach (var t in RofSchema.All.Where(t => t.TableName != "Story"))
            missing.Put("Config/Rof/" + t.TxtName + ".bytes", source.Load("Config/Rof/" + t.TxtName + ".bytes")!);

        using var log = new LogCapture();
        var m = RofManager.Instance;
        m.InitMgr(new DroppingSource(missing, "Config/Rof/RofStory.bytes"));
        Assert.True(log.Contains(LogLevel.Error, "RofSkill.bytes文件有错误"));
        Assert.True(log.Contains(LogLevel.Error, "RofBuff.bytes文件有错误"));
        Assert.True(log.Contains(LogLevel.Error, "RofStory.bytes文件有错误"));
        // Exactly three errors: a bad table causes no further errors in those loaded after it.
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.Null(m.RofSkillTable);
        Assert.Null(m.RofBuffTable);
        Assert.Null(m.RofStoryTable);
        Assert.NotNull(m.RofItemBoxTable);                  // loading went on after the bad ones
        Assert.False(m.AllLoaded);
        // Listed in load order, where Story, Buff and Skill stand at 11, 12 and 13, and not in the
        // order the faults were set up.
        Assert.Equal(new[] { "RofStory", "RofBuff", "RofSkill" }, m.MissingTables);

        // This source is complete, yet Skill stays null: a table that failed is not retried
        // either.
        m.InitMgr(MemoryRofSource.AllEmpty());              // tables are never reloaded
        Assert.Null(m.RofSkillTable);
    }

    /// <summary>
    /// Returns null for one path, as a source does for an absent file, and passes other loads and
    /// all releases to the inner source.
    /// </summary>
    private sealed class DroppingSource : IRofByteSource
    {
        private readonly IRofByteSource _inner;
        private readonly string _drop;
        public DroppingSource(IRofByteSource inner, string drop) { _inner = inner; _drop = drop; }
        public byte[]? Load(string localPath) => localPath == _drop ? null : _inner.Load(localPath);
        public void Release(string localPath) => _inner.Release(localPath);
    }
}
