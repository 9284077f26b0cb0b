namespace Game;

/// <summary>
/// Plays recorded taps again on a new account with the same seed: each tap at the frame and the screen point it
/// was made on. What the recording's run records were at their ends, the replay's must be too.
/// </summary>
public static class RobotReplay
{
    /// <summary>The replay's end records, or why it could not be played.</summary>
    public sealed record Result(string? Why, List<string> EndRecords, long Frames, string? LastRecord = null);

    public static Result Play(IReadOnlyList<RobotPlayer.Click> clicks, int seed, string dataFolder, bool seedAccount)
    {
        using var game = new RobotGame(dataFolder, seed);
        if (!game.BootToLogin()) return new Result("the game never reached the login screen", new(), game.Frame);
        if (seedAccount) RobotRuns.SeedAccount();
        var watcher = new RobotPlayer(game, seed);
        foreach (var click in clicks)
        {
            if (click.Frame < game.PlayFrame) return new Result("tap at frame " + click.Frame + " came too late", watcher.EndRecords, game.Frame);
            while (game.PlayFrame < click.Frame)
            {
                game.Step();
                watcher.WatchEnd();
            }
            ScreenTaps.TapAt(click.At, game.Step);
            watcher.WatchEnd();
            if (game.Errors.Count > 0) return new Result("an error was logged: " + game.Errors[0], watcher.EndRecords, game.Frame, game.RoomRecordJson());
        }
        game.Run(RobotPlayer.Settle);
        watcher.WatchEnd();
        return new Result(null, watcher.EndRecords, game.Frame, game.RoomRecordJson());
    }
}
