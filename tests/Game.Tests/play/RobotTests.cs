using Game.Tests.app;
using Game.Tests.TestSupport;

namespace Game.Tests.Play;

/// <summary>The robot player: whole runs through the real screens from a new account, and a run played again tap for tap.</summary>
public class RobotTests : IDisposable
{
    private readonly TempDataFolder _data;

    public RobotTests()
    {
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
        int code = RobotRuns.PlayInProcess(4, 21, Path.Combine(_data.Path, "robot"), output, seedAccount: false);
        Assert.True(code == DevTests.ExitOk, output.ToString());
        var runs = output.ToString().Split('\n').Where(l => l.StartsWith(RobotRuns.RunMark, StringComparison.Ordinal)).ToList();
        Assert.Equal(4, runs.Count);
        Assert.Contains("level=Story_1", runs[0]);
    }
}
