/*
 * Drives the game's own screens from a constructor, so a benchmark gets a run in progress as soon
 * as the object exists. The data folder, graphics and input are replaced before Boot, which would
 * otherwise start on the previous ones. Until then steps the fake clock towards each awaited
 * screen, and callers use the same Clock afterwards. Disposing deletes the folder.
 */
using Game;
using Platform;

namespace Bench;

/// <summary>
/// The shipped game booted headless from a new account in its own data folder, played into its first run up
/// to the hub (login pressed, the opening read through, the overview closed), then every screen closed.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public readonly FakeClock Clock = new();
    readonly string folder;

    public HeadlessGame()
    {
        folder = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host.Configure(persistentDataPath: folder);
        FileHelper.ResetRoot();
        Engine.Reset();
        Graphics.Use(new CountingGraphics());
        Input.UseHeadless();
        GameSetup.Boot();
        var ui = UIManager.Instance;
        Until(() => ui.IsOpenedView(UIPanel.LoginPanel), "the login screen");
        ui.GetViewModule<LoginPanel>(UIPanel.LoginPanel)!.local_loginBtn!.Press();
        // This condition also acts: before every frame it presses the first active story choice,
        // or the next button when no menu offers one, and closes the overview.
        Until(() =>
        {
            if (ui.IsOpenedView(UIPanel.StoryPanel) && ui.GetViewModule<StoryPanel>(UIPanel.StoryPanel)?.CurPlayer is NormalView view)
            {
                var menu = view._menuController;
                var entry = menu != null && menu.SceneObject.ActiveInHierarchy
                    ? menu.SceneObject.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.GetComponent<Button>() != null)
                    : null;
                (entry?.GetComponent<Button>() ?? view._nxtBtn)?.Press();
            }
            if (ui.IsOpenedView(UIPanel.GlobalInfoPanel)) ui.GetViewModule<GlobalInfoPanel>(UIPanel.GlobalInfoPanel)?.closeBtn?.Press();
            return ui.IsOpenedView(UIPanel.GameHubPanel);
        }, "the hub");
        Clock.RunFor(1f);
        ui.CloseAllView();
        Clock.RunFor(1f);
        if (RoomManager.Instance?.RoomData == null) throw new InvalidOperationException("no run is played");
    }

    public void Until(Func<bool> done, string what)
    {
        // The limit is real time, while the game advances only through Clock. A condition that
        // already holds steps no frame.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException("never reached " + what);
            Clock.Step();
            Thread.Sleep(0);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
