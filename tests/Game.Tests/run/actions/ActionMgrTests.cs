/*
 * Checks how ActionMgr turns table rows, bracketed text entries and classes into action objects,
 * and how it draws them from pools and counts their use. Actions() registers two probe classes in
 * a CommandWorld, loads the action rows and pools, and starts the run; each test builds its own
 * world this way. One test covers creation and the reading of arguments, the other drawing, the
 * use log and its hand-over to the run record on save.
 */
using Game.Tests.Run.Commands;
using Platform;

namespace Game.Tests.Run.Actions;

/// <summary>A test action that keeps what it was made with.</summary>
internal sealed class Test_Probe : GameAction
{
    public override void OnAction(Action? callback) => callback?.Invoke();
    public override string? GetTextTip() => _tips;
    public (int Pool, int Id, string? Tips, List<object?> Args) Made => (_poolId, _actionId, _tips, _args);
}

/// <summary>A test story action.</summary>
internal sealed class Test_Line : StoryActionBase
{
    public override void OnAction(Action? callback) => callback?.Invoke();
}

public class ActionMgrTests
{
    private static CommandWorld Actions()
    {
        // Test_Line is registered under a name with the story prefix, which is how the entry
        // "[Story.Test_Line:8]" finds it; Test_Probe goes without one.
        var world = new CommandWorld().Regions().Action<Test_Probe>().Action<Test_Line>(GameActions.StoryPrefix + nameof(Test_Line));
        // Row 12 holds one argument of each kind: whole number, real, boolean, plain text and a
        // nested entry. Row 14 names a class that is not registered.
        world.Put(RofSchema.Action, CommandWorld.ActionRow(12, "Test_Probe", "3,1.5,true,x,[Test_Probe:7]", "拾得{0}"),
            CommandWorld.ActionRow(13, "Test_Probe", "", "无"), CommandWorld.ActionRow(14, "Missing_Class"));
        // Pool 3000 mixes in a space, a word and id 99, which has no row; only 12 and 13 may
        // survive the parsing.
        world.Put(RofSchema.ActionPool, CommandWorld.ActionPool(3000, "12, 13,x,99"), CommandWorld.ActionPool(5, ""));
        world.Start();
        return world;
    }

    [Fact]
    public void Actions_are_made_by_registered_class_name_only()
    {
        using var world = Actions();
        var manager = ActionMgr.Instance;
        var rows = RofManager.Instance.RofActionTable!;

        var fromRow = (Test_Probe)manager.CreateAction(3000, rows.GetDataByID(12))!;
        var (pool, id, tips, args) = fromRow.Made;
        Assert.Equal((3000, 12, "拾得{0}"), (pool, id, tips));
        Assert.Equal(new object?[] { 3, 1.5f, true, "x" }, args.Take(4));
        Assert.Equal("Test_Probe", Assert.IsType<ActionParser>(args[4]).ActionName);
        Assert.Equal(3, fromRow.GetArg<int>(0));
        // The stored int 3 is converted when a float is asked for. An index past the end gives the
        // type's default: null for text, 0 for a number.
        Assert.Equal(3f, fromRow.GetArg<float>(0));
        Assert.Null(fromRow.GetArg<string>(9));
        Assert.Equal(0, fromRow.GetArg<int>(9));

        using (var log = new LogCapture())
        {
            // Argument 3 is the text "x", which is no number, so the default comes back together
            // with an error.
            Assert.Equal(0, fromRow.GetArg<int>(3));
            Assert.True(log.Contains(LogLevel.Error, "行动参数类型错误"));
        }

        var fromEntry = (Test_Probe)manager.CreateAction(ActionParser.CreateAction("[Test_Probe:4,5]"), "提示")!;
        // An action that does not come from a table row carries -1 as both pool and action id.
        Assert.Equal((-1, -1, "提示"), (fromEntry.Made.Pool, fromEntry.Made.Id, fromEntry.Made.Tips));
        Assert.Equal(new object?[] { 4, 5 }, fromEntry.Made.Args);
        var fromClass = (Test_Probe)manager.CreateAction(typeof(Test_Probe), "t", new List<object?> { "a" })!;
        Assert.Equal(new object?[] { "a" }, fromClass.Made.Args);

        var context = new StoryContext();
        var line = Assert.IsType<Test_Line>(manager.CreateStoryAction(ActionParser.CreateAction("[Story.Test_Line:8]"), context));
        Assert.Same(context, line.Context);
        Assert.Equal((-1, -1, null), (line.PoolId, line.ActionId, line.Tips));
        Assert.Null(line.GetTextTip());
        // Test_Probe is a registered action but not a story action, so the story path gives null
        // for it, as it does for a null entry.
        Assert.Null(manager.CreateStoryAction(ActionParser.CreateAction("[Test_Probe:1]"), context));
        Assert.Null(manager.CreateStoryAction(null, context));

        using (var log = new LogCapture())
        {
            // A row, an entry and a class that are not registered each give null and one error
            // naming the class, in this order.
            Assert.Null(manager.CreateAction(-1, rows.GetDataByID(14)));
            Assert.Null(manager.CreateAction(ActionParser.CreateAction("[Nothing_Here]"), null));
            Assert.Null(manager.CreateAction(typeof(string), null, null));
            Assert.Equal(new[] { "指定Action无效： Missing_Class", "指定Action无效： Nothing_Here", "指定Action无效： String" },
                log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        }
        using (var log = new LogCapture())
        {
            // An entry parsed from empty text means no action: null again, but with nothing
            // logged.
            Assert.Null(manager.CreateAction(ActionParser.CreateAction("", " ", true), null));
            Assert.Empty(log.Entries);
        }
    }

    [Fact]
    public void Travel_events_are_drawn_with_replacement_and_every_use_is_counted()
    {
        using var world = Actions();
        var manager = ActionMgr.Instance;
        Assert.Equal(new[] { 12, 13 }, manager.GetActionPool(3000).Select(r => r.ID));
        Assert.Empty(manager.GetActionPool(5));
        Assert.Empty(manager.GetActionPool(77));

        var seen = new List<int>();
        for (uint seed = 1; seed <= 10; seed++)
        {
            // The multiplier is odd, so the ten seeds give ten different stream states.
            world.Seed(RandomGroup.Explore, seed * 0x9E3779B9u);
            // Pool 3000 has two usable actions, so three results are possible only when an action
            // can be drawn again.
            var drawn = manager.RandomAction(3, 3000);
            Assert.Equal(3, drawn.Count);
            seen.AddRange(drawn.Select(a => a.ActionId));
        }
        Assert.Equal(new[] { 12, 13 }, seen.Distinct().OrderBy(i => i));
        Assert.True(seen.Count > seen.Distinct().Count());

        // An empty pool gives no action, with an error.
        using (var log = new LogCapture())
        {
            Assert.Empty(manager.RandomAction(2, 5));
            Assert.True(log.Contains(LogLevel.Error, "行动池没有可用的行动：5"));
        }

        var action = manager.CreateAction(3000, RofManager.Instance.RofActionTable!.GetDataByID(13))!;
        int calls = 0;
        action.Active(() => calls++);
        // A null callback is allowed, and the use still counts.
        action.Active(null);
        manager.CreateAction(ActionParser.CreateAction("[Test_Probe]"), null)!.Active(null);
        Assert.Equal(1, calls);
        // Only activation is counted. Action 13 also came up in the draws above, yet the log holds
        // just the two Active calls.
        Assert.Equal(2, manager.ActionLog[3000][13]);
        Assert.Equal(1, manager.ActionLog[-1][-1]);

        // The log is the run record's own, written back on save.
        world.Send(GameEventCode.OnBeginSave);
        // Saving hands over the same object, not a copy.
        Assert.Same(manager.ActionLog, world.Run.LocalAction);
    }
}
