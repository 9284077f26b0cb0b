using Game;
using Platform;

namespace Desktop;

/// <summary>
/// The robot player in the window: the window's frame loop runs the game as usual, and before each frame this
/// picks the robot's next tap once the last one has settled and makes it through the headless pointer, which
/// replaces the mouse. It stops tapping on the first error logged and prints what the robot saw.
/// </summary>
public sealed class WindowRobot : IDisposable
{
    readonly RobotGame game;
    readonly RobotPlayer player;
    float wait;
    bool stopped;

    /// <summary>Installs the headless input; call after the window's graphics are in place and before the boot.</summary>
    public WindowRobot(int seed, RobotStrategy? strategy = null)
    {
        game = new RobotGame(Host.PersistentDataPath, seed, headlessGraphics: false);
        player = new RobotPlayer(game, seed, strategy);
    }

    public IReadOnlyList<string> Errors => game.Errors;

    /// <summary>Runs before each frame with the time the frame will step.</summary>
    public void BeforeFrame(float dt)
    {
        if (stopped || Paused) return;
        if (game.Errors.Count > 0)
        {
            stopped = true;
            Console.Error.WriteLine(player.Report("an error was logged; the robot stopped"));
            return;
        }
        if ((wait -= dt) > 0) return;
        if (!player.TryChoose(null, out var pick))
        {
            wait = 0.1f;  // nothing to tap yet: a screen is still opening
            return;
        }
        if (pick == null)
        {
            wait = RobotPlayer.WaitSeconds;  // the robot lets the game go on a moment
            return;
        }
        // Down on the next frame, up on the one after: the headless input takes one change a frame.
        var at = EventSystem.ScreenToInput(pick.At);
        ScreenTaps.Input.PointerDown(at);
        ScreenTaps.Input.PointerUp(at);
        wait = 2 * RobotGame.FrameStep + RobotPlayer.Settle;
    }

    /// <summary>Holds the robot's taps while something else (a picture being taken) needs the screen still.</summary>
    public bool Paused { get; set; }

    public string Report(string why) => player.Report(why);

    public void Dispose() => game.Dispose();
}
