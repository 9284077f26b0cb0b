/*
 * Boots the game through PlayWorld, signs in with a new account and plays on until the run hub is
 * open, so a test starts at its first tap. Paths given to Find, Tap and Text are relative to the
 * hub panel, and Map, Record and Player read the current room. Taps end in AssertClean, so an
 * unexpected error fails at the action that caused it; errors a test provokes must be in Expected
 * first.
 */
using Game.Tests.Play;
using Game.Tests.TestSupport;
using Platform;
using Pointer = Game.Tests.TestSupport.Pointer;

namespace Game.Tests.screens.hub;

/// <summary>The shipped game booted headless from a new account and played into its first run's hub.</summary>
internal sealed class HubWorld : IDisposable
{
    public readonly PlayWorld Play = new();

    public HubWorld()
    {
        Play.SignIn();
        Play.Until(() => RoomManager.Instance?.StoryListener?.IsRunning == true, "started the run's story");
        // Stories and the info panel can stand in front of the hub, so each turn clears whichever
        // is up or lets a quarter second pass. Sixty turns bound the loop, and the wait after it
        // reports a hub that never came.
        for (int i = 0; i < 60 && !Play.IsOpen(UIPanel.GameHubPanel); i++)
        {
            if (Play.IsOpen(StoryManager.StoryPanel)) Play.PlayStoryThrough();
            else if (Play.CanTap(UIPanel.GlobalInfoPanel, "Panel/CloseBtn")) Play.Tap(UIPanel.GlobalInfoPanel, "Panel/CloseBtn");
            else Play.Run(0.25f);
        }
        Assert.True(Play.App.RunUntil(() => Play.IsOpen(UIPanel.GameHubPanel), 30f), Play.Report());
        Play.Run(1f);
        // Startup errors fail here, before the test begins. Expected is still empty but not null,
        // since field initializers run before the constructor body.
        AssertClean();
    }

    /// <summary>Errors a test provokes on purpose, by a part of their text.</summary>
    public readonly List<string> Expected = new();

    /// <summary>Fails on any error logged but the expected ones.</summary>
    public void AssertClean()
    {
        // One expected text excuses each error containing it, however often it is logged; the
        // match is case-sensitive.
        var bad = Play.App.Log.Entries.Where(e => e.Level == LogLevel.Error)
            .Where(e => !Expected.Any(x => e.Text.Contains(x, StringComparison.Ordinal)))
            .Select(e => e.Text).ToList();
        if (bad.Count > 0) Assert.Fail("errors logged:\n" + string.Join("\n", bad) + "\n" + Play.Report());
    }

    /// <summary>
    /// Expected errors are counted too, so a test can check how often a provoked one was logged.
    /// </summary>
    public int ErrorCount(string text) => Play.App.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains(text, StringComparison.Ordinal));

    public void Step() => Play.Step();

    public void Run(float seconds) => Play.Run(seconds);

    public GameHubPanel Hub => Play.Module<GameHubPanel>(UIPanel.GameHubPanel);

    public SceneObject Find(string path) => Play.Find(UIPanel.GameHubPanel, path);

    public void Tap(string path) => Tap(Find(path));

    public void Tap(SceneObject target)
    {
        Pointer.Tap(target, Step);
        AssertClean();
    }

    public bool CanTap(string path) => Play.CanTap(UIPanel.GameHubPanel, path);

    /// <summary>
    /// Fails with a null reference when the object at the path has no Label of its own.
    /// </summary>
    public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

    public MapController Map => RoomManager.Instance!.MapController!;

    public RoomData Record => RoomManager.Instance!.RoomData!;

    public PlayerActor Player => Record.PlayerActor;

    /// <summary>
    /// The tap goes to the point where the camera shows the region's centre, so the region must be
    /// on screen; callers zoom out first. The time run afterwards lets the view change before it is
    /// read.
    /// </summary>
    public void TapRegion(int index)
    {
        var chunk = Map.GetMapChunk(index) ?? throw new InvalidOperationException("no region " + index);
        Pointer.TapWorld(chunk.Transform.Position, RoomManager.Instance!.Camera!, Step);
        Run(0.8f);
        AssertClean();
    }

    /// <summary>The text of the log tip on screen, or null.</summary>
    public string? Tip => Play.IsOpen(UIPanel.LogTipPanel) ? Play.Module<LogTipPanel>(UIPanel.LogTipPanel).Content?.Text : null;

    /// <summary>Counts the sends of an event code from now on.</summary>
    public List<EventArg> Listen(int code)
    {
        // The caller gets the live list, so it can listen first and read the sends after acting.
        var heard = new List<EventArg>();
        EventManager.Instance.BindEvent(code, heard.Add);
        return heard;
    }

    public void Dispose() => Play.Dispose();
}
