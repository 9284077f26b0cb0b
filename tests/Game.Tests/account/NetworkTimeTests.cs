/*
 * Checks which time the account runs on after start-up and when a new day refills the four daily
 * counters. A start fixes the local clock, optionally names a local HTTP server as the time
 * source, and runs RefreshTime until it calls back. Tests that need a second start first spend and
 * save the counters, then restart the world, so a refill shows as 1, 1, 2, 1 and a start on the
 * same day as four zeros.
 */
using TestSupport;
using System.Globalization;
using Game.Tests.Saves;
using Platform;

namespace Game.Tests.Account;

public class NetworkTimeTests
{
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Starts the account with the local clock at the given time and runs the start-up refresh.</summary>
    private static Game.Account Start(SaveWorld world, DateTime local, string? server)
    {
        // The clock and the server address are put in place before the refresh, which depends on
        // both.
        Host.Clock = () => local;
        world.Settings.NetworkTimeServer = server;
        var account = Game.Account.Instance;
        bool done = false;
        account.RefreshTime(() => done = true);
        Assert.True(SaveWorld.PumpUntil(() => done), "the refresh never called back");
        return account;
    }

    /// <summary>
    /// Sets the four daily counters to zero and saves them, so that the zeros are what the next
    /// start loads after Restart.
    /// </summary>
    private static void SpendAll(Game.Account account)
    {
        account.AccountSystemData.FreeGoldCount.Write(0);
        account.AccountSystemData.FreeGamePowerCount.Write(0);
        account.AccountSystemData.FreeDieEnhanceCount.Write(0);
        account.AccountGameData.GameFreeCommonEnhance.Write(0);
        account.Save();
    }

    /// <summary>
    /// The order is gold, game power, die enhance, common enhance. The expected arrays depend on
    /// it: the 2 in 1, 1, 2, 1 is the die enhance count.
    /// </summary>
    private static int[] Counters(Game.Account account) =>
    [
        account.AccountSystemData.FreeGoldCount.Read(), account.AccountSystemData.FreeGamePowerCount.Read(),
        account.AccountSystemData.FreeDieEnhanceCount.Read(), account.AccountGameData.GameFreeCommonEnhance.Read(),
    ];

    /// <summary>
    /// The calendar date decides, not the hours passed: 12:00 on 28 February to midnight on the
    /// leap day is twelve hours and resets, while 00:00:00 to 23:59:59 on 10 March is almost a full
    /// day and does not.
    /// </summary>
    [Theory]
    [InlineData("2026-01-31 23:59:59", "2026-02-01 00:00:01", true)]
    [InlineData("2025-12-31 23:59:59", "2026-01-01 00:00:00", true)]
    [InlineData("2024-02-28 12:00:00", "2024-02-29 00:00:00", true)]
    [InlineData("2026-04-30 23:59:59", "2026-05-01 00:00:00", true)]
    [InlineData("2026-03-10 00:00:00", "2026-03-10 23:59:59", false)]
    public void The_network_day_decides_the_daily_resets(string lastStart, string networkTime, bool reset)
    {
        using var world = new SaveWorld();
        // The first start has no server, so lastStart becomes the day the account remembers.
        SpendAll(Start(world, At(lastStart), null));

        using var server = LocalHttpServer.Answering("{\"sysTime2\":\"" + networkTime + "\",\"other\":1}");
        world.Restart();
        // Capturing starts after the first start, so its save lines cannot be taken for those of
        // the second.
        using var log = new LogCapture();
        // The local clock still says the old day: only the network time can move the day on.
        var account = Start(world, At(lastStart), server.BaseUrl);

        var request = Assert.Single(server.Requests);
        Assert.Equal("/getSysTime.do", request.PathAndQuery);
        Assert.Equal(At(networkTime), account.AccountSystemData.GetSystemTime());
        Assert.Equal(reset ? [1, 1, 2, 1] : new[] { 0, 0, 0, 0 }, Counters(account));
        Assert.Equal(reset, log.Contains(LogLevel.Info, "游戏存档更新： System"));
        Assert.Equal(reset, log.Contains(LogLevel.Info, "游戏存档更新： Game"));

        // The network time stands still for the rest of the run of the application.
        Host.Clock = () => At(lastStart).AddHours(30);
        // The local clock now stands thirty hours after lastStart, on a later date in each row,
        // yet the account still reports the server's time.
        Assert.Equal(At(networkTime), account.AccountSystemData.GetSystemTime());
    }

    [Fact]
    public void A_time_text_written_with_json_escapes_is_read()
    {
        using var world = new SaveWorld();
        // The body holds 2026\/06\/02, where \/ is the JSON escape for a slash. It has to be
        // unescaped to 2026/06/02 before the date can be read.
        using var server = LocalHttpServer.Answering("{\"sysTime2\":\"2026\\/06\\/02 07:00:00\"}");
        var account = Start(world, At("2026-01-01 10:00:00"), server.BaseUrl);
        Assert.Equal(At("2026-06-02 07:00:00"), account.AccountSystemData.GetSystemTime());
    }

    /// <summary>
    /// The rows cover a reply of -1, a body that is not JSON, an array as the root, a missing
    /// sysTime2, an error status with a good body, and a good reply that comes too late. The usable
    /// dates lie in 2030, so a reply accepted by mistake would show at once.
    /// </summary>
    [Theory]
    [InlineData("{\"sysTime2\":\"-1\"}", 200, 0)]
    [InlineData("<html>not json</html>", 200, 0)]
    [InlineData("[\"2030-01-01 00:00:00\"]", 200, 0)]
    [InlineData("{\"time\":\"2030-01-01 00:00:00\"}", 200, 0)]
    [InlineData("{\"sysTime2\":\"2030-01-01 00:00:00\"}", 503, 0)]
    [InlineData("{\"sysTime2\":\"2030-01-01 00:00:00\"}", 200, 30000)]
    public void Any_failure_falls_back_to_the_local_clock(string body, int status, int delayMs)
    {
        using var world = new SaveWorld();
        SpendAll(Start(world, At("2026-06-01 10:00:00"), null));
        using var server = LocalHttpServer.Answering(body, status, delayMs);
        world.Restart();

        // A reply held back for 30 s can only be missed through the one-second time-out: the refresh calls back
        // well within the pump's limit, and the held-back time never reaches the account.
        var account = Start(world, At("2026-06-02 09:00:00"), server.BaseUrl);
        // One request shows that the server really was asked and that the failure was not followed
        // by a retry.
        Assert.Single(server.Requests);
        Assert.Equal(At("2026-06-02 09:00:00"), account.AccountSystemData.GetSystemTime());
        // The fallback time also drives the daily reset: the local date moved from 1 to 2 June, so
        // the spent counters are refilled.
        Assert.Equal([1, 1, 2, 1], Counters(account));
        // The fallback follows the local clock.
        Host.Clock = () => At("2026-06-02 11:00:00");
        Assert.Equal(At("2026-06-02 11:00:00"), account.AccountSystemData.GetSystemTime());
    }

    [Fact]
    public void Without_a_time_server_the_local_clock_is_used_at_once()
    {
        using var world = new SaveWorld();
        Host.Clock = () => At("2026-06-01 10:00:00");
        var account = Game.Account.Instance;
        bool done = false;
        using var log = new LogCapture();
        account.RefreshTime(() => done = true);
        // There is no pumping here: without a server the callback has to run before RefreshTime
        // returns.
        Assert.True(done);
        Assert.Equal([1, 1, 2, 1], Counters(account));

        // A second start on the same day re-sets and saves nothing.
        SpendAll(account);
        world.Restart();
        // Drops the lines of the first start and of SpendAll, so a save line found below could
        // only come from the second start.
        log.Clear();
        account = Start(world, At("2026-06-01 23:59:59"), "");
        Assert.Equal([0, 0, 0, 0], Counters(account));
        Assert.False(log.Contains(LogLevel.Info, "游戏存档更新"));
    }

    [Theory]
    [InlineData("2026-02-01 08:30:00")]
    [InlineData("2026-02-01T08:30:00")]
    [InlineData("2026/02/01 08:30:00")]
    public void Time_texts_read_in_the_usual_forms(string text)
    {
        Assert.True(AccountSystemData.TryParseTime(text, out var time));
        Assert.Equal(At("2026-02-01 08:30:00"), time);
        // A DateTime without a kind is taken as local time by DateTimeOffset, so the round trip
        // through epoch milliseconds gives the same clock time in whatever time zone the test
        // runs.
        var epoch = new DateTimeOffset(At("2026-02-01 08:30:00")).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        Assert.True(AccountSystemData.TryParseTime(epoch, out var fromEpoch));
        Assert.Equal(At("2026-02-01 08:30:00"), fromEpoch);
        // Although -1 is a number, it must be refused rather than read as one millisecond before
        // the epoch.
        Assert.False(AccountSystemData.TryParseTime("-1", out _));
        Assert.False(AccountSystemData.TryParseTime("tomorrow", out _));
    }
}
