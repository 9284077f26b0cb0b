/*
 * Drives the game with a robot player and checks that four runs finish from a new account, that a
 * recorded list of clicks replays to the same end records on the same seed, and that the soak
 * summary adds up its log lines. The first two tests go through the app world, whose state
 * outlives a single test, so it is reset around each test and again between recording and replay.
 */
using Game.Tests.app;
using Game.Tests.TestSupport;

namespace Game.Tests.Play;

/// <summary>The robot player: whole runs through the real screens from a new account, and a run played again tap for tap.</summary>
public class RobotTests : IDisposable
{
    private readonly TempDataFolder _data;

    public RobotTests()
    {
        // xUnit builds the class anew for each test, so every test begins with a reset world and
        // its own folder.
        AppWorld.ResetWorld();
        _data = new TempDataFolder();
    }

    public void Dispose()
    {
        AppWorld.ResetWorld();
        _data.Dispose();
    }

    [Fact]
    public void A_new_account_plays_whole_runs_by_tapping_the_first_story_then_runs_from_home()
    {
        var output = new StringWriter();
        // With no account seeded, the first run has to be the story level checked below.
        int code = RobotRuns.PlayInProcess(4, 21, Path.Combine(_data.Path, "robot"), output, seedAccount: false);
        Assert.True(code == DevTests.ExitOk, output.ToString());
        var runs = output.ToString().Split('\n').Where(l => l.StartsWith(RobotRuns.RunMark, StringComparison.Ordinal)).ToList();
        Assert.Equal(4, runs.Count);
        Assert.Contains("level=Story_1", runs[0]);
    }

    [Fact]
    public void A_recorded_run_played_again_on_the_same_seed_ends_with_the_same_record_byte_for_byte()
    {
        const int seed = 8;
        List<RobotPlayer.Click> clicks;
        List<string> ends;
        using (var game = new RobotGame(Path.Combine(_data.Path, "first"), seed))
        {
            Assert.True(game.BootToLogin());
            var robot = new RobotPlayer(game, seed, new RobotStrategy { MayLeaveRuns = false });
            var why = robot.PlayRuns(1, RobotRuns.MaxTapsPerRun);
            Assert.True(why == null, robot.Report(why));
            // Clicks and end records are copied out because the replay needs them after this game
            // is disposed.
            clicks = robot.Clicks.ToList();
            ends = robot.EndRecords.ToList();
        }
        // Without this check, two empty lists would pass as equal records.
        Assert.Single(ends);
        AppWorld.ResetWorld();
        var again = RobotReplay.Play(clicks, seed, Path.Combine(_data.Path, "again"), seedAccount: false);
        Assert.True(again.Why == null, again.Why);
        Assert.Equal(ends, again.EndRecords);
    }

    [Fact]
    public void The_soak_report_counts_runs_per_level_and_takes_medians_and_the_screens_most_tapped()
    {
        // Days 9, 5, 7 sort to 5, 7, 9, giving median 7; 2048, 4096 and 3072 bytes give first 2,
        // max 4 and last 3 KiB; GameHubPanel adds 10 and 5 over two lines.
        string[] lines =
        [
            RobotRuns.RunMark + "0 level=Threat_1 result=won days=9 taps=200 frames=1 memory=2048",
            RobotRuns.RunMark + "1 level=Threat_1 result=lost days=5 taps=100 frames=1 memory=4096",
            RobotRuns.RunMark + "2 level=Threat_2 result=left days=7 taps=300 frames=1 memory=3072",
            RobotRuns.ScreensMark + "GameHubPanel=10 StoryPanel=4",
            RobotRuns.ScreensMark + "GameHubPanel=5 LotteryPanel=6",
        ];
        var report = RobotRuns.Summary(lines, 2);
        Assert.Contains("soak: 3 runs in 2 s, 1.5 runs/s", report);
        Assert.Contains("Threat_1: 1 won, 1 lost, 0 left", report);
        Assert.Contains("Threat_2: 0 won, 0 lost, 1 left", report);
        Assert.Contains("median days 7, median taps 200", report);
        Assert.Contains("screens most tapped: GameHubPanel 15, LotteryPanel 6, StoryPanel 4", report);
        Assert.Contains("first 2 KiB, last 3 KiB, max 4 KiB", report);
    }
}
