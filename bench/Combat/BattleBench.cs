using System.Collections;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// A whole battle through the real <see cref="RoomFight"/> on the shipped tables, headless (the fight screen's
/// 0.5 s attack animation is a timer, as <see cref="HeadlessFightScreens"/> plays it; the real fight screen is not
/// drawn): a strong mid-game build (level 3 of the rain forest, four learned skills and the talent, the best gear of
/// the region with its skills, eight attribute picks) against the rain forest's lord at level 12 with the extra-level
/// buff and a statue guardian skill. Every random stream starts from the same state, so every iteration fights the
/// same battle; its figures (game frames, hits, skills cast, buffs put) are printed by the setup.
/// <see cref="Battle"/> is the whole battle from opening to its completion at 90 frames a second;
/// <see cref="Frame"/> is one game frame of the running battle, averaged over its first <see cref="Frames"/>
/// frames after the start. Goal: nothing allocated per frame once the battle runs.
/// <code>dotnet run -c Release --project bench -- --filter '*BattleBench*'</code>
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleBench
{
    /// <summary>The running frames <see cref="Frame"/> steps (about 8 s of battle).</summary>
    public const int Frames = 720;
    public const float FrameTime = 1f / 90f;
    public const int Region = 3;
    public const int LordLevel = 12;
    public const int Guardian = 905;

    private readonly FakeClock _clock = new();
    private string _folder = "";
    private BalanceRun _run = null!;
    private RofEnemyRow _lord = null!;
    private bool _done;
    private RoomFight? _room;
    private Action<Actor, FightLog, bool> _onDone = null!;
    private object?[] _args = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host.Configure(persistentDataPath: _folder);
        FileHelper.ResetRoot();
        Engine.Reset();
        if (!BalanceSim.OpenShippedData(Path.Combine(_folder, "update")))
            throw new InvalidOperationException("the packaged data did not open at " + Host.PackagedDataPath);
        Log.EchoToConsole = false;

        var rof = RofManager.Instance;
        var constants = new GameConfig().GetConstOptions();
        var plan = BalancePlan.Plan(BalanceProfile.Good, Region)!;
        var build = BalancePlan.Build(BalanceProfile.Good, Region, 1, constants);
        build.DefaultSkills = true;
        var map = rof.RofMapTable.GetDataByID(Region)!;
        _lord = rof.RofEnemyTable.GetAllRow().Single(e => BalanceSim.IsLord(e) && e.ID / 10 == Region);
        _run = new BalanceRun(constants)
        {
            Build = build,
            CurChunkExtraLevel = plan.ExtraLevel,
            CurMapIsFinal = map.IsFinal,
            CurMapExplorePower = map.ExplorePower,
            CurMapExploreProgress = 1.1f,
        };
        FightRun.Provider = () => _run;
        EventManager.BusSource ??= () => new SV_UIEventManager();
        RoomManager.RunStateQuery = () => true;
        RoomManager.Instance!.RoomData = new RoomData(new GameConfig());
        _onDone = (_, _, _) => _done = true;
        _args = new object?[] { _onDone, _lord, LordLevel, false, true, new List<int> { Guardian } };

        // The battle once with counting HUD blocks, for its figures.
        var counting = new CountingScreens();
        FightScreens.Current = counting;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Open();
        int frames = 0, runningFrames = 0;
        long runningBytes = 0;
        while (!_done)
        {
            bool running = _room!.IsRuning || _room.CurFightFrames != null;
            long at = GC.GetAllocatedBytesForCurrentThread();
            _clock.Step(FrameTime);
            frames++;
            if (running && !_room.IsOver)
            {
                runningFrames++;
                runningBytes += GC.GetAllocatedBytesForCurrentThread() - at;
            }
            if (_room.IsOver && counting.SkillsCast < 0) counting.CountSkills();
            if (frames > 90 * 600) throw new InvalidOperationException("the battle did not end in ten minutes");
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        var player = counting.Player.Fighter!;
        var enemy = counting.Enemy.Fighter!;
        Console.WriteLine("// " + build.Describe());
        Console.WriteLine("// lord " + _lord.name + " Lv" + LordLevel + " + guardian " + Guardian + " = " + BalanceBuild.Totals(enemy));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// battle: {0} game frames ({1} running, {2:0.0} s), {3} hits played, {4} skills cast, {6} buffs put ({5} stacks gained), winner {7}, hp player {8} lord {9}",
            frames, runningFrames, frames * FrameTime, counting.Hits, counting.SkillsCast, counting.BuffPuts, counting.NewBuffs,
            player.HP > 0 ? "player" : "lord", player.HP, enemy.HP));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// allocated: {0} bytes the whole battle, {1} bytes in its running frames = {2:0} bytes a running frame",
            total, runningBytes, runningFrames == 0 ? 0 : runningBytes / (double)runningFrames));
        if (runningFrames < Frames) throw new InvalidOperationException("the battle runs only " + runningFrames + " frames");
        FightScreens.Current = new HeadlessFightScreens { AnimationLength = CountingScreens.Animation };

        // Battles enough for the runtime to compile the loop fully before it is measured: a few iterations of
        // Frame alone would time code that is not yet optimised.
        for (int i = 0; i < 200; i++) Battle();
        Thread.Sleep(500);
        for (int i = 0; i < 50; i++) Battle();
    }

    private void Open()
    {
        SeedStreams();
        _done = false;
        _run.RoomFsm.OpenState(RoomState.RoomFight, _args);
        _room = RoomFight.FightRoom ?? throw new InvalidOperationException("the battle did not open");
    }

    // Every stream from the same state, so each battle is the same.
    private static void SeedStreams()
    {
        var game = Account.Instance.AccountGameData;
        foreach (RandomGroup group in Enum.GetValues<RandomGroup>()) game.SetSeed(0x9E3779B9u + (uint)group * 0x85EBCA6Bu, group);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>A whole battle: opening, the start delay, every frame to the lord's or the player's death, the end delay.</summary>
    [Benchmark]
    public bool Battle()
    {
        Open();
        while (!_done) _clock.Step(FrameTime);
        return _done;
    }

    [IterationSetup(Target = nameof(Frame))]
    public void StartBattle()
    {
        if (_room != null && _run.RoomFsm.CurrentState == RoomState.RoomFight) _run.RoomFsm.OpenState(RoomState.RoomGaming, Array.Empty<object?>());
        Open();
        while (!_room!.IsRuning) _clock.Step(FrameTime);
    }

    /// <summary>One game frame of the running battle (skills, buffs, attack bars, the frame queue).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public bool Frame()
    {
        for (int i = 0; i < Frames; i++) _clock.Step(FrameTime);
        return _room!.IsOver;
    }

    /// <summary>Fight screens whose HUD blocks count what the battle shows.</summary>
    private sealed class CountingScreens : HeadlessFightScreens
    {
        public const float Animation = 0.5f;
        public readonly CountingHud Player = new(), Enemy = new();
        private readonly HeadlessFightPanel _anim = new() { AnimationLength = Animation };
        public int SkillsCast = -1;

        public int Hits => Player.Hits + Enemy.Hits;
        public int BuffPuts => Player.BuffPuts + Enemy.BuffPuts;
        public int NewBuffs => Player.NewBuffs + Enemy.NewBuffs;

        public override IFightPanel OpenFightPanel(Action onFightInit, bool leaveAllowed)
        {
            onFightInit();
            return new CountingPanel(this);
        }

        public void CountSkills()
        {
            SkillsCast = 0;
            foreach (var fighter in SkillMgr.Instance.Fighters)
                foreach (var skill in SkillMgr.Instance.GetSkills(fighter) ?? [])
                    SkillsCast += skill.CurActiveCount;
        }

        private sealed class CountingPanel(CountingScreens screens) : IFightPanel
        {
            public ICharacterFightInfo PlayerFightInfo => screens.Player;
            public ICharacterFightInfo EnemyFightInfo => screens.Enemy;
            public void PlayVuvuAnim(int attackerIndex, Action onEnd, float speed) => screens._anim.PlayVuvuAnim(attackerIndex, onEnd, speed);
            public void ClearFightAnim() => screens._anim.ClearFightAnim();
        }
    }

    /// <summary>A HUD block that counts damage texts (hits), new buffs and the stacks its buffs gain.</summary>
    private sealed class CountingHud : ICharacterFightInfo
    {
        public FightActor? Fighter;
        public int Hits, BuffPuts, NewBuffs;

        public void Init(FightActor fighter) => Fighter = fighter;
        public void UpdateHp(int hp) { }
        public void UpdateInfo() { }
        public void SetAtkProgress(float progress) { }
        public ISkillItem? CrateSkillView(SkillExecutor executor) => null;

        public IBuffItem? CreateBuffView(RofBuffRow row)
        {
            NewBuffs++;
            return new BuffView(this);
        }

        public void KillBuff(IBuffItem? item) { }

        public void ShowHubText(string text, Color color, int size, bool isMotion)
        {
            if (text.StartsWith("伤害", StringComparison.Ordinal)) Hits++;
        }

        private sealed class BuffView(CountingHud hud) : IBuffItem
        {
            private int _count;

            public void UpdateView(float runTime, float duration, int count)
            {
                if (count > _count) hud.BuffPuts += count - _count;
                _count = count;
            }
        }
    }
}
