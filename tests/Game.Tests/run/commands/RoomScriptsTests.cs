/*
 * Checks that activating the run's command scripts binds one handler to each listed event code,
 * and that deactivating removes them. The test starts a run, compares the scripts' own table with
 * the handler counts on the bus, then sends codes after the release to show that the run stays as
 * it was.
 */
namespace Game.Tests.Run.Commands;

public class RoomScriptsTests
{
    /// <summary>
    /// Must stay in ascending order, because it is compared with the bound codes after those are
    /// sorted.
    /// </summary>
    private static readonly int[] Handled =
    {
        1000, 1002, 1003, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012,
        10001, 10004, 10005, 10007, 10010, 10030, 10031, 10033, 10034, 10035, 10036, 10037, 10038, 10039, 10040, 10041, 10042,
        10043, 10044, 10045, 10046, 10047, 10048, 10049, 10050, 10051, 10052, 10053, 10054, 10055, 10056, 10057,
        20009, 20011, 20016, 20017, 20019,
        30001, 30002, 30003, 30006, 30007, 30008, 30009, 30010, 30011,
    };

    [Fact]
    public void Each_run_code_gets_one_handler_while_the_run_lasts()
    {
        using var world = new CommandWorld().Regions();
        world.Start();
        Assert.Equal(57, Handled.Length);
        var scripts = world.Room.RoomScripts;
        Assert.Equal(Handled, scripts.BoundEvents.Keys.OrderBy(c => c));
        Assert.All(Handled, code => Assert.Equal(1, world.Bus.HandlerCount(code)));

        // A second activation binds nothing twice; the end of the run unbinds them all.
        scripts.Active();
        Assert.All(Handled, code => Assert.Equal(1, world.Bus.HandlerCount(code)));
        scripts.DeActive();
        Assert.All(Handled, code => Assert.Equal(0, world.Bus.HandlerCount(code)));
        Assert.Empty(scripts.BoundEvents);

        // Codes nobody handles, and run commands outside a run, do nothing.
        int explored = world.Run.ExploreCount[0];
        // The last two codes, 10039 and 30002, are in the handled list and go unanswered only
        // because DeActive ran first.
        foreach (int code in new[] { 10003, 10006, 10008, 10011, 10012, 20002, 30004, 30005, 10039, 30002 }) world.Send(code);
        Assert.Equal(explored, world.Run.ExploreCount[0]);
    }
}
