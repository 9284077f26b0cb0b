/*
 * Checks the waiting screen with its progress bar, which runs a list of actions at set points and
 * then calls back. Probe actions note the bar's progress as they start and end at once or after a
 * second, optionally killing the player. The tests advance the fake clock by exact amounts and
 * look just before and after each expected moment, so changing a duration means recalculating the
 * Run calls.
 */
using Game.Tests.Run.Commands;

namespace Game.Tests.screens.run;

public class MovingWaitPanelTests
{
    /// <summary>An action that notes the bar when it starts, then ends after a while (or kills the player first).</summary>
    private sealed class Probe : GameAction
    {
        /// <summary>
        /// The probes of one test share this list, so its count is the number of actions started so
        /// far.
        /// </summary>
        public readonly List<float> StartedAt;
        private readonly RunScreens _w;
        private readonly bool _kills;
        private readonly bool _instant;

        public Probe(RunScreens w, List<float> startedAt, bool kills = false, bool instant = false)
        {
            _w = w;
            StartedAt = startedAt;
            _kills = kills;
            _instant = instant;
        }

        /// <summary>
        /// Runs when the bar reaches this action's point. The waiting card must be invisible and
        /// let taps through by then, or it would cover the action's own screen.
        /// </summary>
        public override void OnAction(Action? callback)
        {
            var wait = _w.Module<MovingWaitPanel>(UIPanel.MovingWaitPanel);
            StartedAt.Add(wait.Slider!.Progress);
            Assert.Equal(0f, wait.CanvasGroup!.Alpha);
            Assert.False(wait.CanvasGroup.BlocksRaycasts);
            if (_kills) _w.Player.HP = 0;
            if (_instant) callback?.Invoke();
            // The action's own screen stays a second; time on the bar does not pass meanwhile.
            else GameUpdateMgr.Instance.CreateTimer(1f, () => callback?.Invoke());
        }

        /// <summary>
        /// The tip is asked for before its action adds to the list, so the first reads 0 and the
        /// last reads count - 1.
        /// </summary>
        public override string? GetTextTip() => "途中" + StartedAt.Count;
    }

    /// <summary>
    /// Action i starts in the middle of its equal share of the bar, at (i + 0.5) / count: two
    /// actions give 0.25 and 0.75, three give 1/6, 1/2 and 5/6.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2, new[] { 0.25f, 0.75f })] // a move over two regions: 1.25 x 2 + 1 seconds
    [InlineData(1.5f, 3, new[] { 1f / 6, 0.5f, 5f / 6 })]
    [InlineData(2f, 0, new float[0])]
    public void The_bar_runs_each_action_at_its_point_and_calls_back_once_half_a_second_after_it_is_full(float seconds, int count, float[] points)
    {
        using var w = new RunScreens(UIPanel.MovingWaitPanel).Start();
        var started = new List<float>();
        var actions = Enumerable.Range(0, count).Select(_ => (GameAction)new Probe(w, started)).ToList();
        int called = 0;
        w.UI.OpenActionWaitPanel(RoomScripts.MovingText, seconds, () => called++, actions);
        Assert.Equal(RoomScripts.MovingText, w.Text(UIPanel.MovingWaitPanel, "Card/LoadText"));

        // The bar's own time plus a second per action (the bar waits for each), then the half second.
        float total = seconds + count * 1f;
        // In the first case the total is 3.5 + 2 = 5.5 seconds. The looks fall at 5.4 and 5.7,
        // both before the callback is due at 6.0, and at 6.1, just after it.
        w.Run(total - 0.1f);
        Assert.Equal(points.Length, started.Count);
        for (int i = 0; i < points.Length; i++) Assert.InRange(started[i], points[i] - 0.02f, points[i] + 0.02f);
        // Tips alternate between two labels starting with Tips1, so an odd count ends on Tips1 and
        // an even one on Tips2.
        if (count > 0) Assert.Equal("途中" + (count - 1), count % 2 == 1 ? w.Text(UIPanel.MovingWaitPanel, "Card/Tips/Tips1") : w.Text(UIPanel.MovingWaitPanel, "Card/Tips/Tips2"));
        Assert.Equal(1f, w.Module<MovingWaitPanel>(UIPanel.MovingWaitPanel).CanvasGroup!.Alpha);
        Assert.Equal(0, called);

        w.Run(0.3f);
        Assert.True(w.IsOpen(UIPanel.MovingWaitPanel));
        Assert.Equal(0, called);
        w.Run(0.4f);
        Assert.False(w.IsOpen(UIPanel.MovingWaitPanel));
        Assert.Equal(1, called);
        // The extra time shows that the callback does not come a second time.
        w.Run(3f);
        Assert.Equal(1, called);
        w.AssertClean();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its end comes within the call
    public void An_action_that_ends_the_run_closes_the_wait_without_its_callback(bool instant)
    {
        using var w = new RunScreens(UIPanel.MovingWaitPanel).Start();
        var started = new List<float>();
        int arrived = 0;
        w.UI.OpenActionWaitPanel(RoomScripts.MovingText, 3.5f, () => arrived++,
            new List<GameAction> { new Probe(w, started, kills: true, instant: instant), new Probe(w, started) });
        // The first action is due at 0.25 x 3.5 = 0.875 seconds, so 0.9 starts it and 1.05 more
        // outlasts its one-second timer.
        w.Run(0.9f + 1.05f);
        Assert.Single(started);
        Assert.False(w.IsOpen(UIPanel.MovingWaitPanel));
        Assert.NotEqual(RoomState.RoomGaming, w.World.Fsm.CurrentState);
        // Long enough for the second action and the arrival, had the wait gone on; neither may
        // happen after the player's death.
        w.Run(5f);
        Assert.Equal(0, arrived);
        Assert.Single(started);
    }

    /// <summary>
    /// Goes through the game's own move event instead of opening the screen directly: no arrival
    /// after 0.9 seconds, exactly one after 2.9.
    /// </summary>
    [Fact]
    public void A_move_waits_on_the_screen_and_arrives_once_it_is_done()
    {
        using var w = new RunScreens(UIPanel.MovingWaitPanel).Start();
        w.World.Listen(GameEventCode.MoveToSelectMap);
        w.World.Send(GameEventCode.MapMove);
        Assert.True(w.IsOpen(UIPanel.MovingWaitPanel));
        w.Run(0.9f);
        Assert.Empty(w.World.SentOf(GameEventCode.MoveToSelectMap));
        w.Run(2f);
        Assert.Single(w.World.SentOf(GameEventCode.MoveToSelectMap));
        w.AssertClean();
    }
}
