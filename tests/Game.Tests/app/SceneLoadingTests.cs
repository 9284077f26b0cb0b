/*
 * Checks the timing rules of SceneLoader and StateLoading, and which states the application
 * machine accepts. HeldScene and FakeLoader stand at the two ends of loading, so a test decides
 * when progress moves and when completion comes, while the AppWorld clock moves time only as far
 * as asked. ProbeState records the arguments a state is entered with. Tests of the loading state
 * build their own StateMachineRunner, append the states and activate the first before opening
 * another, since OpenState does nothing on an inactive machine.
 */
using Platform;

namespace Game.Tests.app;

/// <summary>Scene loading with held activation and the loading state's timings, on the fake clock.</summary>
public class SceneLoadingTests
{
    /// <summary>A scene request whose progress the test sets.</summary>
    sealed class HeldScene() : SceneAssetAsyncRequest("Assets/GameRes/Scenes/Test.scene", false)
    {
        public float Value;
        public override float progress => Value;
    }

    /// <summary>
    /// Keeps the callbacks StateLoading hands over so that a test can fire them itself, and notes
    /// the time of each activation instead of loading anything.
    /// </summary>
    sealed class FakeLoader : ILoader
    {
        public Action<float>? OnLoading;
        public Action? OnComplete;
        public readonly List<float> Activated = new();
        public void BeginLoad(Action<float>? onLoading, Action? onComplete) { OnLoading = onLoading; OnComplete = onComplete; }
        public void Active() => Activated.Add(Time.TimeSinceStart);
    }

    sealed class ProbeState : StateMachine<GameState>
    {
        public readonly List<object?[]> Entries = new();
        protected override void OnEnter(object?[] args) => Entries.Add(args);
        protected override void OnExit() { }
    }

    /// <summary>
    /// Called before the loader is built, so that its request gets this scene. Progress starts at 0
    /// and moves only when the test sets Value.
    /// </summary>
    static HeldScene Hold()
    {
        var scene = new HeldScene();
        SceneLoader.RequestScene = _ => scene;
        return scene;
    }

    [Fact]
    public void Progress_from_0_9_is_reported_as_exactly_1_and_an_automatic_loader_activates_on_that_frame()
    {
        using var w = new AppWorld();
        var scene = Hold();
        var reported = new List<float>();
        int completed = 0;
        // True lets the loader activate by itself; with false, as in the next test, it waits for
        // Active().
        var loader = new SceneLoader(SceneName.LobbyScene, true);
        Assert.Equal("Assets/GameRes/Scenes/LobbyScene.scene", loader.TargetScene);
        loader.BeginLoad(reported.Add, () => completed++);
        scene.Value = 0.4f;
        w.Clock.Step();
        // 0.95 is past the 0.9 mark, so the report jumps from 0.4 straight to 1 and 0.95 itself is
        // never seen.
        scene.Value = 0.95f;
        w.Clock.Step();
        Assert.Equal([0.4f, 1f], reported);
        Assert.True(loader.IsActivated);
        Assert.True(w.Log.Contains(LogLevel.Info, "ActiveScene"));
        w.Run(1f);
        Assert.Equal([0.4f, 1f], reported);                          // watching stopped with the 1
        Assert.Equal(0, completed);                                   // not active yet

        scene.Value = 1f;
        w.Clock.Step();
        Assert.Equal(1, completed);
        w.Run(3f);
        Assert.Equal(1, completed);                                   // the 3 s cap does not call again
    }

    [Fact]
    public void A_scene_that_never_reports_full_progress_completes_3_s_after_activation()
    {
        using var w = new AppWorld();
        var scene = Hold();
        // Exactly 0.9 is the lowest value that counts as ready. It never rises to 1 here, so
        // completion can come only from the 3 s cap.
        scene.Value = 0.9f;
        int completed = 0;
        var loader = new SceneLoader(SceneName.GameScene, false);
        loader.BeginLoad(null, () => completed++);
        w.Run(1f);
        Assert.False(loader.IsActivated);                             // held until asked
        loader.Active();
        loader.Active();                                              // a second ask changes nothing
        // Brackets the cap: nothing at 2.9 s after activation, one completion by 3.1 s.
        w.Run(2.9f);
        Assert.Equal(0, completed);
        w.Run(0.2f);
        Assert.Equal(1, completed);
        w.Run(3f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The first two values are the loader and the target, and the rest is passed on: two values
    /// leave 0 for the target, four leave 2, here true and the config.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 2)]
    public void The_loader_form_activates_2_5_s_after_ready_and_opens_its_target_with_the_values_after_the_first_two(int count, int passed)
    {
        using var w = new AppWorld();
        var runner = new StateMachineRunner<GameState>();
        var target = new ProbeState();
        runner.AppendState(GameState.GameInit, new ProbeState());
        runner.AppendState(GameState.GameLoading, new StateLoading());
        runner.AppendState(GameState.GameRoom, target);
        runner.Active(GameState.GameInit);

        var loader = new FakeLoader();
        var config = new GameConfig();
        object?[] args = count == 2 ? [loader, GameState.GameRoom] : [loader, GameState.GameRoom, true, config];
        runner.OpenState(GameState.GameLoading, args);
        loader.OnLoading!(0.5f);
        // 3 s is longer than the 2.5 s hold, so this shows that progress of 0.5 does not start the
        // timer.
        w.Run(3f);
        Assert.Empty(loader.Activated);

        // The hold counts from the report of 1, not from entering the state: 2.4 s later nothing
        // has happened, by 2.6 s the loader has been activated once.
        float ready = Time.TimeSinceStart;
        loader.OnLoading(1f);
        w.Run(2.4f);
        Assert.Empty(loader.Activated);
        w.Run(0.2f);
        Assert.InRange(Assert.Single(loader.Activated) - ready, 2.45f, 2.6f);
        Assert.Equal(GameState.GameLoading, runner.CurrentState);     // the loading state waits for the completion

        // The completion callback opens the target inside this call, so no clock step is needed
        // before the check.
        loader.OnComplete!();
        Assert.Equal(GameState.GameRoom, runner.CurrentState);
        var entered = Assert.Single(target.Entries);
        Assert.Equal(passed, entered.Length);
        if (passed == 2) Assert.Equal(new object?[] { true, config }, entered);
    }

    /// <summary>
    /// The sign of the delay picks the path: 0 and -1 open the target at once, while 1.5 is still
    /// loading after 1.4 s and has arrived by 1.6 s.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1.5f)]
    public void The_delay_form_opens_its_target_after_the_delay_with_no_arguments(float delay)
    {
        using var w = new AppWorld();
        var runner = new StateMachineRunner<GameState>();
        var target = new ProbeState();
        runner.AppendState(GameState.GameRoom, new ProbeState());
        runner.AppendState(GameState.GameLoading, new StateLoading());
        runner.AppendState(GameState.GameHome, target);
        runner.Active(GameState.GameRoom);

        runner.OpenState(GameState.GameLoading, GameState.GameHome, delay);
        if (delay <= 0f)
        {
            Assert.Equal(GameState.GameHome, runner.CurrentState);    // inside the call
        }
        else
        {
            w.Run(delay - 0.1f);
            Assert.Equal(GameState.GameLoading, runner.CurrentState);
            w.Run(0.2f);
            Assert.Equal(GameState.GameHome, runner.CurrentState);
        }
        // Single also proves that the target was entered just once; its argument array is empty,
        // not null.
        Assert.Empty(Assert.Single(target.Entries));
    }

    [Fact]
    public void The_application_machine_has_a_node_for_every_state_but_GameExit_and_RoomManager_answers_only_in_GameRoom()
    {
        using var w = new AppWorld();
        var runner = w.Runner;
        foreach (var state in Enum.GetValues<GameState>())
            Assert.Equal(state != GameState.GameExit, GameStateManager.GetNode<StateMachine<GameState>>(state) != null);
        // The refused activation leaves the machine inactive, which is why activating GameRoom
        // below still works.
        var e = Assert.Throws<InvalidOperationException>(() => runner.Active(GameState.GameExit));
        Assert.Equal("无法激活状态机，因为该状态机没有指定状态： GameExit", e.Message);

        Assert.Null(RoomManager.Instance);
        runner.Active(GameState.GameRoom);
        Assert.NotNull(RoomManager.Instance);
        // Unlike a missing state, this is logged and not thrown, and the current state stays as it
        // was.
        runner.Active(GameState.GameBegin);                           // a second activation is refused
        Assert.True(w.Log.Contains(LogLevel.Error, "状态机已激活"));
        Assert.Equal(GameState.GameRoom, runner.CurrentState);
    }

    [Fact]
    public void A_run_left_before_its_join_is_never_joined()
    {
        using var w = new AppWorld();
        var runner = new StateMachineRunner<GameState>();
        var room = new StateRoom();
        runner.AppendState(GameState.GameRoom, room);
        runner.AppendState(GameState.GameHome, new ProbeState());
        ui.ViewKit.CanvasGroup(0, 1000);
        runner.Active(GameState.GameRoom, true, new GameConfig());
        // In the start-up flow the join has happened 0.5 s after the room is entered, so leaving
        // at 0.3 s catches it still pending. The further 1 s gives a leftover timer the chance to
        // fire.
        w.Run(0.3f);
        runner.OpenState(GameState.GameHome);
        w.Run(1f);
        Assert.False(room.IsJoined);
    }
}
