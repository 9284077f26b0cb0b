/*
 * Runs the test assembly as real child processes on one data folder and checks what they leave on
 * disk. One test starts a child that saves without end, kills it, and reads the slots back in this
 * process. All its children share the folder, so the counts carry on from kill to kill and may not
 * fall. The other test starts children in pairs and compares the user ids, gold and exit codes
 * they report. Both rely on the line formats and exit codes of SaveKillChild.
 */
using System.Diagnostics;
using Platform;

namespace Game.Tests.Saves;

public class SaveReliabilityTests
{
    /// <summary>
    /// Not every kill reaches the read-back, since an early one may come before any user id is
    /// known; the test asks for at least half.
    /// </summary>
    private const int Kills = 50;

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_or_the_one_before()
    {
        using var world = new SaveWorld();
        var assembly = typeof(SaveKillChild).Assembly.Location;
        // When the test host is dotnet itself its full path is reused, so the child runs on the
        // same installation; under any other host the name is looked up on the PATH.
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        // The fixed seed repeats the sequence of waits, but the point each wait hits in the child
        // still varies with the machine.
        var random = new Random(7);
        int lastGame = 0, lastRoom = 0, restored = 0;
        string? user = null;

        for (int kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(SaveKillChild.Verb);
            start.ArgumentList.Add(world.DataPath);
            using var child = Process.Start(start)!;
            // The highest save number printed, or -1 before the first. The output callback writes
            // it on another thread, hence the Volatile access.
            int reported = -1;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("user ", StringComparison.Ordinal)) user = e.Data[5..];
                else if (e.Data.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref reported, int.Parse(e.Data[6..]));
            };
            child.BeginOutputReadLine();
            // Nothing reads the error text, but the pipe must be drained or a child that writes a
            // lot would block on it.
            child.BeginErrorReadLine();

            // Kill at a random moment: mostly while saving, now and then while starting.
            var begun = Stopwatch.StartNew();
            // One kill in four falls 0 to 149 ms after the start, ready or not. The others wait
            // for the first "saved" line and then 0 to 24 ms more.
            var wait = random.Next(0, 4) == 0 ? random.Next(0, 150) : -1;
            if (wait >= 0) Thread.Sleep(wait);
            else
            {
                while (Volatile.Read(ref reported) < 0 && !child.HasExited && begun.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);
                Thread.Sleep(random.Next(0, 25));
            }
            // The child's loop does not end in practice, so an exit here means it crashed or was
            // refused the folder, and the kill would prove nothing.
            Assert.False(child.HasExited, "the child ended by itself");
            child.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been handled to
            // its end, so the number read next is final.
            child.WaitForExit();
            int complete = Volatile.Read(ref reported);

            if (user == null) continue;
            var (game, room) = ReadBack(world, user);
            // Each file holds either the last record that was completely saved, or the one being written
            // (the Game file is written before the Room file).
            int low = Math.Max(lastGame, complete);
            // If 45 was the last number printed and the kill hit save 46, Game holds 45 or 46 and
            // Room lies between 45 and Game. A child killed before its first save leaves complete
            // at -1, and the counts of the round before become the lower bound.
            Assert.InRange(game, low, low + 1);
            Assert.InRange(room, Math.Max(lastRoom, complete), game);
            lastGame = game;
            lastRoom = room;
            restored++;
        }
        Assert.True(restored >= Kills / 2, "too few kills after the account existed: " + restored);
        Assert.True(lastGame > 0);
        // Nothing was set aside as damaged, and reading the slots cleared what cut-off writes left behind:
        // the three slots, their previous generations and the copy of the user id.
        var left = Directory.GetFileSystemEntries(world.SystemFolder).Select(Path.GetFileName).Order().ToArray();
        Assert.True(left.Length <= 7 && left.All(n => !n!.StartsWith('.') && !n.Contains(".damaged")), string.Join(" ", left));
    }

    /// <summary>The counts in the Game and Room files, read as the game reads them, checking that no group is damaged or empty.</summary>
    private static (int Game, int Room) ReadBack(SaveWorld world, string user)
    {
        // A new store for each read has nothing cached, so the records come from the files.
        var store = new SaveControl<SaveData>();
        store.SetConfig(SaveConfig.CreateConfig(world.SystemFolder).SetSerializer(new SaveSerializerCommonJson()));
        using var log = new LogCapture();
        var game = store.Load<AccountGameData>(SaveData.Game, user);
        var room = store.Load<RoomSaveData>(SaveData.Room, user);
        var system = store.Load<AccountSystemData>(SaveData.System, user);
        Assert.False(log.Contains(LogLevel.Error, SaveControl<SaveData>.DamagedLog));
        Assert.NotNull(game);
        Assert.NotNull(room);
        Assert.NotNull(system);
        var pools = game!.PlayerSkillPools;
        // The child adds the next whole number at each step, so the list must be 1 to n without
        // gaps and its length is the number of the last save it holds.
        Assert.Equal(Enumerable.Range(1, pools.Count), pools);
        var run = room!.SaveDataGroup[GameModel.Threat];
        // The child numbers its seeds from 1, so lower keys are left out; a record without a
        // Threat run counts as 0.
        int seeds = run?.RandomSeedGroup.Keys.Count(k => k >= 1) ?? 0;
        return (pools.Count, seeds);
    }
}

public class InstanceTests
{
    /// <summary>
    /// With two starts a round, between 20 and 40 starts can earn gold.
    /// </summary>
    private const int Rounds = 20;

    /// <summary>
    /// A start either claims the folder and adds one gold or is refused with InUse. Both of a pair
    /// may earn, if the first has ended before the second makes its claim.
    /// </summary>
    [Fact]
    public async Task Two_starts_on_one_folder_at_once_never_make_two_accounts_or_lose_a_save()
    {
        using var world = new SaveWorld();
        var assembly = typeof(SaveKillChild).Assembly.Location;
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var users = new HashSet<string>();
        int earned = 0, refused = 0, lastGold = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // ToList starts both processes at once; a lazy sequence would start the second only
            // after the first had been read to its end, and the two would never meet.
            var children = Enumerable.Range(0, 2).Select(_ =>
            {
                var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                start.ArgumentList.Add("exec");
                start.ArgumentList.Add(assembly);
                start.ArgumentList.Add(SaveKillChild.InstanceVerb);
                start.ArgumentList.Add(world.DataPath);
                return Process.Start(start)!;
            }).ToList();
            foreach (var child in children)
            {
                // Both pipes are read at the same time, so a child cannot block on a full error
                // pipe while this side waits for its output.
                var errorsRead = child.StandardError.ReadToEndAsync();
                var output = await child.StandardOutput.ReadToEndAsync();
                var errors = await errorsRead;
                Assert.True(child.WaitForExit(30_000), "a child hung");
                var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (child.ExitCode == SaveKillChild.InUse)
                {
                    Assert.Contains(Host.AlreadyRunningMessage, lines);
                    refused++;
                    continue;
                }
                Assert.True(child.ExitCode == 0, output + errors);
                Assert.DoesNotContain(SaveControl<SaveData>.DamagedLog, output + errors);
                users.Add(lines.Single(l => l.StartsWith("user ", StringComparison.Ordinal))[5..]);
                // The children are read in the order they were started, which need not be the
                // order they ran in, so the largest total counts.
                lastGold = Math.Max(lastGold, int.Parse(lines.Single(l => l.StartsWith("gold ", StringComparison.Ordinal))[5..]));
                earned++;
                child.Dispose();
            }
        }
        Assert.Single(users);
        // Every start that ran added its gold on top of the one before.
        Assert.Equal(earned, lastGold);
        // Guards against a pass in which both starts of a pair refuse each other: on average at
        // least one a round must run.
        Assert.True(earned >= Rounds, "fewer starts ran than rounds: " + earned);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(world.SystemFolder), e => e.Contains(".damaged"));
        _ = refused;
    }
}
