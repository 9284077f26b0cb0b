/*
 * Compiles the project's content tables into a temporary folder, feeds the compiled files to a
 * RunWorld as its design tables, then draws from the item, enemy, skill and button pools. The
 * compile must report no error before the world is built, and the tables must be stored before
 * Start loads them. A log capture opened before Start stays open to the end, so an error logged
 * while loading or drawing fails the test.
 */
using ContentBuilder;
using Platform;

namespace Game.Tests.Run;

/// <summary>The shipped tables build the item catalogue and every pool of the run, and each pool can draw.</summary>
public class ShippedPoolTests
{
    [Fact]
    public void Shipped_tables_build_every_pool_without_errors()
    {
        using var outDir = new ContentPaths.TempDir();
        var errors = new List<ContentError>();
        TableCompiler.CompileAll(ContentPaths.ContentDir, outDir.Path, errors, KnownScriptClasses.Instance);
        Assert.Empty(errors.Select(e => e.ToString()));

        using var world = new RunWorld();
        foreach (var schema in RofSchema.All)
        {
            var local = RofManager.ConfigPath + "/" + schema.TxtName + ".bytes";
            world.Tables.Put(local, File.ReadAllBytes(Path.Combine(outDir.Path, "Config", "Rof", schema.TxtName + ".bytes")));
        }
        var rof = RofManager.Instance;
        using var log = new LogCapture();
        var config = new GameConfig();
        var run = world.Start(config);
        // The ids come from the loaded tables, so the config can be filled only after Start;
        // OnUpdateSkillPool below has to pick them up.
        config.skillPoolIds.AddRange(rof.RofSkillPoolTable.GetAllIds());

        var items = ItemManager.Instance;
        foreach (var pool in rof.RofItemPoolTable.GetAllRow())
            Assert.NotEmpty(items.RandomItems(pool.ID, 3, -1)!);

        var enemies = EnemyManager.Instance;
        enemies.OnLoadData();
        foreach (var pool in rof.RofEnemyPoolTable.GetAllRow())
            Assert.NotEmpty(enemies.RandomEnemy(pool.ID, 100, 1));

        var skills = SkillPoolMgr.Instance;
        skills.OnUpdateSkillPool(new EventArg());
        Assert.Equal(rof.RofSkillPoolTable.GetAllIds(), skills.PoolIds);
        foreach (int id in skills.PoolIds)
            Assert.NotNull(skills.RandomSkill(id, -1, ItemQuality.Hide, null));

        foreach (var pool in rof.RofButtonActionPoolTable.GetAllRow())
            Assert.True(new CommonRandomPool<RofButtonActionRow>(new ButtonActionRandomConfig(pool), pool.ID, 11).GetPoolValidCount(-1) > 0);

        Assert.Equal(0, log.Count(LogLevel.Error));
        // The draws above must have left entries in the run's own pool log.
        Assert.True(run.LocalPoolLog.Count > 0);
    }
}
