using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// Whole game frames of the real screens, the shipped game booted headless and played there through the pointer,
/// drawn to a backend that only counts: Home is the home screen of an account that has won the first story; Hub
/// the run hub after the first run's story; Fight the fight screen of a battle picked from that hub. <see cref="Frame"/>
/// is a frame of 1/60 s (on the fight screen the battle runs: bars fill, attacks play, HP bars move);
/// <see cref="FrameUnchanged"/> a frame in which no time passes, so nothing changes (the fight paused).
/// Goal: each under 1 ms, nothing allocated on an unchanged frame. The fighters' HP is raised in setup so the
/// battle outlasts the benchmark; setup prints the battle loop's share of a running fight frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScreenFrameBench
{
    [Params("Home", "Hub", "Fight")]
    public string Screen = "Home";

    BenchGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        switch (Screen)
        {
            case "Home":
                game.BootToHome();
                break;
            case "Hub":
                game.BootToHub();
                break;
            case "Fight":
                game.BootToHub();
                game.EnterFight();
                var fight = RoomFight.FightRoom!;
                foreach (var actor in new[] { fight.Player, fight.Enemy }) actor.HP = actor.HPLimit = 1_000_000_000;
                game.Run(2f);
                PrintBattleShare(fight);
                break;
            default:
                throw new ArgumentException("unknown screen " + Screen);
        }
        Console.WriteLine($"// {Screen}: {game.Graphics.Quads} quads, {game.Graphics.Texts} texts per frame");
    }

    /// <summary>Times the battle loop inside running fight frames (the rest is the screens, the UI and the draw); a rough
    /// figure beside the benchmark's, from one loop of frames.</summary>
    void PrintBattleShare(RoomFight fight)
    {
        var loop = new Stopwatch();
        var frames = Stopwatch.StartNew();
        Action timed = () =>
        {
            loop.Start();
            fight.OnUpdate();
            loop.Stop();
        };
        var updates = GameUpdateMgr.Instance;
        updates.RemoveUpdater(fight.OnUpdate);
        updates.AddUpdater(timed);
        const int n = 600;
        for (int i = 0; i < n; i++) game.Step();     // compiled and warm before it is timed
        loop.Reset();
        frames.Restart();
        for (int i = 0; i < n; i++) game.Step();
        frames.Stop();
        updates.RemoveUpdater(timed);
        updates.AddUpdater(fight.OnUpdate);
        Console.WriteLine($"// Fight: {frames.Elapsed.TotalMilliseconds * 1000 / n:F1} us a running frame, of which the battle loop {loop.Elapsed.TotalMilliseconds * 1000 / n:F1} us");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>A whole game frame of 1/60 s.</summary>
    [Benchmark]
    public void Frame() => game.Step();

    /// <summary>A whole game frame in which no time passes.</summary>
    [Benchmark]
    public void FrameUnchanged() => Engine.FrameDriver.RunFrame(0f);
}
