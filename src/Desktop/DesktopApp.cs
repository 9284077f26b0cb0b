/*
 * Takes the desktop program from its options to a process exit code. Run makes the start-up
 * checks, opens the window and sound, and hands over to Loop, which sets up the engine and picks
 * what to show. Most choices end in RunFrames, which steps the engine's frame driver until the
 * window closes, the game quits or a requested picture is done; DrawScreens drives its own frames
 * instead. Teardown runs in reverse: graphics go when Loop returns, then sound, then the window.
 */
using System.Diagnostics;
using System.Numerics;
using Game;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>Opens the window, installs the window's graphics and input, and runs the frame loop.</summary>
public static class DesktopApp
{
    public const string Title = "沙漏";
    /// <summary>
    /// Width by height, in portrait. Both the graphics and the game's Screen are given this size,
    /// so the two must stay equal.
    /// </summary>
    public static readonly Vector2 ReferenceCanvas = new(1080, 1920);

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// Answered when the probe finds no display and also when the window itself fails to open.
    /// </summary>
    public const int ExitNoDisplay = 2;
    public const int ExitAlreadyRunning = 3;

    const string XvfbHint = "To run without a screen, use a virtual display: xvfb-run -a ./play.sh";

    /// <summary>
    /// The early returns all come before the try block, while there is no open window or sound
    /// device to close.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        // One game per data folder: two would overwrite each other's saves. The developer views touch no saves.
        bool game = !(options.Effects || options.Pattern || options.TextSheet != null || options.Gallery
                      || options.TemplatePath != null || options.Sample);
        // The claim is attempted only when game is true, so the views listed above can run beside
        // a running game.
        if (game && !Host.ClaimDataFolder())
        {
            Console.Error.WriteLine(Host.AlreadyRunningMessage + "（" + Host.PersistentDataPath + "）");
            return ExitAlreadyRunning;
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Hourglass needs a display for its window: {noDisplay}.");
            Console.Error.WriteLine(XvfbHint);
            return ExitNoDisplay;
        }

        Log.EchoToConsole = true;
        var problems = new List<string>();
        // Located before the window opens, so a missing font ends the run with a console message
        // and nothing to tear down.
        var found = FontLocator.Locate(SettingsFile(), problems);
        foreach (var p in problems) Log.Warning(p);
        if (found is not { } font)
        {
            Console.Error.WriteLine(FontLocator.MissingFontMessage);
            return ExitFailure;
        }
        Log.Info($"font: {font.Font.FamilyName} ({font.Source})");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // These flags are read when the window is created, so they must be set before InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        // InitWindow returns no result, so this is how a failed opening is noticed.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Hourglass could not open its window (no usable display or OpenGL driver).");
            Console.Error.WriteLine(XvfbHint);
            return ExitNoDisplay;
        }

        // Screenshot runs (window tests) stay silent and do not open the sound device.
        if (options.ScreenshotPath == null && options.ShotsFolder == null && options.ScreensFolder == null)
            Audio.UseBackend(RaylibAudioBackend.CreateOrSilent());
        try
        {
            return Loop(options, font.Font);
        }
        finally
        {
            // Runs after an exception as well. The sound backend has to be gone before the window
            // closes.
            Audio.UseBackend(new SilentAudioBackend());  // closes the sound device
            Raylib.CloseWindow();
        }
    }

    static int Loop(DesktopOptions options, OpenTypeFont font)
    {
        Raylib.SetExitKey(KeyboardKey.Null);  // Escape is the game's back key
        // One sixth of the reference canvas on each side, so the smallest window keeps its 9:16
        // shape.
        Raylib.SetWindowMinSize(180, 320);

        // Reset comes first, and the driver is fetched and configured only afterwards.
        Engine.Reset();
        var driver = Engine.FrameDriver;
        driver.TargetFrameRate = options.TargetFrameRate;
        driver.VSync = options.VSync;

        // Disposed as Loop returns, while Run still holds the window open; graphics resources need
        // the window's context to be released.
        using var graphics = new RaylibGraphics(font, ReferenceCanvas) { Batching = !options.NoBatch };
        UIDrawer.Instance.Batching = !options.NoBatch;
        Graphics.Use(graphics);
        EffectShaderSources.Install(graphics);
        // The letterbox is passed as a function, so input can ask for the current one after the
        // window is resized.
        Input.Source = new RaylibInput(() => graphics.Letterbox);
        // The game's screen is the letterboxed reference canvas, whatever the window's size.
        Screen.SetSize((int)ReferenceCanvas.X, (int)ReferenceCanvas.Y);

        ComponentRegistry.RegisterAssembly(typeof(DesktopApp).Assembly);
        AndroidUtils.ToastHost = new ToastHost();
        // The first option that is set wins: with both Effects and Sample, only the effects are
        // shown. Most branches just load content and fall through to RunFrames; the screens and
        // the game return their own result.
        if (options.Effects) EffectsPattern.Install(Graphics.Renderer);
        else if (options.Pattern) Graphics.Renderer.Add(new TestPattern(graphics));
        else if (options.TextSheet != null) TextSheet.Load(options.TextSheet);
        else if (options.Gallery) Platform.Gallery.Load();
        else if (options.ScreensFolder != null) return DrawScreens(options.ScreensFolder, graphics, driver);
        else if (options.TemplatePath != null) LoadTemplate(options.TemplatePath);
        else if (options.Sample) SampleScene.Load(graphics);
        else return PlayGame(options, graphics, driver);
        return RunFrames(options, graphics, driver);
    }

    /// <summary>The game itself, played from the mouse or by the robot, with pictures of screens when asked.</summary>
    static int PlayGame(DesktopOptions options, RaylibGraphics graphics, FrameDriver driver)
    {
        ScreenShots? shots = null;
        if (options.ShotsFolder != null)
        {
            shots = new ScreenShots(options.ShotsFolder, options.ShotScreens, TimeSpan.FromSeconds(DesktopOptions.ShotsTimeLimit));
            // The try block below has not been entered yet, so shots must be disposed here.
            if (!shots.Prepare()) { shots.Dispose(); return ExitFailure; }
        }
        // The robot's headless pointer replaces the mouse.
        WindowRobot? robot = null;
        // Any seed that is present starts the robot, 0 included. Its strategy looks up the pending
        // shots through a function, so it sees the list as it changes.
        if (options.RobotSeed is int seed)
            robot = new WindowRobot(seed, shots == null ? null : new ShotsStrategy(() => shots.Pending));
        try
        {
            // Ads on the desktop show on the simulated ad screen.
            SimulatedAdPresenter.Install();
            // Boot follows the installation of the ad presenter and the robot, so both are in
            // place when the game starts.
            GameSetup.Boot();
            return RunFrames(options, graphics, driver, robot, shots);
        }
        finally
        {
            // The robot goes first because its strategy reads from shots.
            robot?.Dispose();
            shots?.Dispose();
        }
    }

    /// <summary>
    /// Runs one engine frame per pass and answers the exit code. Window changes and pacing are
    /// handled before the frame, captures are requested before it, and their results are read after
    /// it.
    /// </summary>
    static int RunFrames(DesktopOptions options, RaylibGraphics graphics, FrameDriver driver, WindowRobot? robot = null, ScreenShots? shots = null)
    {
        // Starting at -1 makes the first pass apply the driver's rate, whereas vsync starts at the
        // value the window was opened with.
        int appliedRate = -1;
        bool appliedVSync = options.VSync;
        var clock = Stopwatch.StartNew();
        double last = -1;
        int frames = 0;
        bool focused = true, minimised = false;
        while (!Raylib.WindowShouldClose() && !Host.QuitRequested)
        {
            // Compares with the last known state, so the game hears of each change once. As
            // focused starts out true, a window that opens without focus reports the loss on the
            // first pass.
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                Host.RaiseApplicationFocus(focused);
            }
            if (Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                Host.RaiseApplicationPause(minimised);
            }

            // Frame pacing is the window library's (it waits in the buffer swap); vsync can be switched at run time.
            if (driver.TargetFrameRate != appliedRate)
            {
                appliedRate = driver.TargetFrameRate;
                // Negative rates become 0, which raylib takes as no limit.
                Raylib.SetTargetFPS(Math.Max(0, appliedRate));
            }
            if (driver.VSync != appliedVSync)
            {
                appliedVSync = driver.VSync;
                if (appliedVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            double now = clock.Elapsed.TotalSeconds;
            // The first frame gets a step of 0. After that a 2 second stall is passed on as 1/3
            // second, while an ordinary 0.016 goes through unchanged.
            float dt = last < 0 ? 0f : (float)Math.Min(now - last, MaximumDeltaTime);
            last = now;

            // frames counts the finished ones, so with Frames at 3 the picture is taken when it
            // reads 2, during the third frame.
            bool capture = options.ScreenshotPath != null && frames == options.Frames - 1;
            if (capture) graphics.RequestCapture(options.ScreenshotPath!);
            shots?.BeforeFrame(dt, graphics);
            if (robot != null)
            {
                // Set anew on each pass, so the robot resumes once shots stops holding; without
                // shots it is never paused.
                robot.Paused = shots is { Holding: true };
                robot.BeforeFrame(dt);
            }
            driver.RunFrame(dt);
            frames++;
            // A null means carry on; a number is the exit code and ends the run.
            if (shots?.AfterFrame(graphics, robot == null ? null : robot.Report) is int shotsDone) return shotsDone;

            if (capture)
            {
                if (!graphics.CaptureDone) Log.Error("no frame was drawn, so no screenshot was taken");
                return graphics.CaptureDone && graphics.CaptureError == null ? ExitOk : ExitFailure;
            }
        }
        if (!Host.QuitRequested) Host.Quit();  // the window was closed: same as quitting from the game
        // Looked at only after the loop, so a failed start has to request a quit to be shown here.
        if (Host.FailureMessage is { } failure) return ShowFailure(options, graphics, driver, failure);
        return ExitOk;
    }

    /// <summary>How long the window shows why the start could not go on before it closes.</summary>
    const double FailureSeconds = 10;

    /// <summary>Shows the failure in the window (until it is closed, or a while), then answers the failure exit code.</summary>
    static int ShowFailure(DesktopOptions options, RaylibGraphics graphics, FrameDriver driver, string message)
    {
        Console.Error.WriteLine(message);
        SceneManager.LoadScene("Failure");
        // Serialising yields a quoted and escaped JSON string, so it is spliced in below without
        // quotes of its own, and a quote or line break in the message cannot break the template.
        var text = System.Text.Json.JsonSerializer.Serialize(message);
        TemplateLoader.Instantiate(
            "{\"name\":\"Failure\",\"components\":[{\"type\":\"Canvas\"},{\"type\":\"CanvasScaler\"}],\"children\":[" +
            "{\"name\":\"Message\",\"components\":[{\"type\":\"RectTransform\",\"fields\":{\"anchorMin\":[0,0],\"anchorMax\":[1,1],\"sizeDelta\":[-120,0]}}," +
            "{\"type\":\"Label\",\"fields\":{\"text\":" + text + ",\"fontSize\":64,\"alignment\":\"MiddleCenter\",\"color\":\"#F4C27A\",\"raycastTarget\":false}}]}]}",
            null, "failure");
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // The limit is measured in real time, although each frame is given a fixed step of 1/60
        // second.
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < FailureSeconds)
        {
            // Takes the third frame, after two have run, then leaves without waiting out the time
            // limit.
            bool capture = options.ScreenshotPath != null && frames == 2;
            if (capture) graphics.RequestCapture(options.ScreenshotPath!);
            driver.RunFrame(1f / 60f);
            frames++;
            if (capture) break;
        }
        return ExitFailure;
    }

    /// <summary>
    /// 16 &lt;&lt; 20 is 16,777,216 bytes, or 16 MiB.
    /// </summary>
    const long MaxTemplateBytes = 16 << 20;

    /// <summary>
    /// A file that cannot be read is logged and nothing is loaded; the caller still goes on to run
    /// frames.
    /// </summary>
    static void LoadTemplate(string path)
    {
        string json;
        try { json = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, MaxTemplateBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("cannot read the template " + path + ": " + e.Message);
            return;
        }
        // Game screens go through the screen viewer under the bare file name; any other template
        // is instantiated directly, named with its extension.
        if (ScreenViewer.IsGameTemplate(json)) ScreenViewer.ShowJson(json, Path.GetFileNameWithoutExtension(path));
        else TemplateLoader.Instantiate(json, null, Path.GetFileName(path));
    }

    /// <summary>Frames a screen runs before its picture is taken (layout, fades in).</summary>
    const int ScreenFrames = 12;

    /// <summary>"--devtest screens DIR": each shipped screen template in turn, one PNG each.</summary>
    static int DrawScreens(string folder, RaylibGraphics graphics, FrameDriver driver)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot make the folder " + folder + ": " + e.Message);
            return ExitFailure;
        }
        if (!ScreenViewer.Open()) return ExitFailure;
        var screens = ScreenViewer.ShippedScreens();
        int written = 0;
        foreach (var name in screens)
        {
            if (Raylib.WindowShouldClose()) break;
            // A screen that cannot be shown is skipped but still counts in the total, so the run
            // ends in failure.
            if (ScreenViewer.Show(name) == null) continue;
            for (int i = 0; i < ScreenFrames; i++)
            {
                // Requested just before the twelfth frame (i = 11), because the capture happens
                // while that frame is drawn.
                if (i == ScreenFrames - 1) graphics.RequestCapture(Path.Combine(folder, name + ".png"));
                driver.RunFrame(1f / 60f);
            }
            if (graphics.CaptureDone && graphics.CaptureError == null) written++;
        }
        ScreenViewer.Clear();
        Console.WriteLine($"{written} of {screens.Count} screens written to {folder}");
        // Closing the window early leaves written below the total and so fails. The second test
        // keeps 0 of 0 from passing as success.
        return written == screens.Count && screens.Count > 0 ? ExitOk : ExitFailure;
    }

    /// <summary>Longest frame step handed to the game, so a stall does not jump it.</summary>
    const float MaximumDeltaTime = 1f / 3f;

    /// <summary>The settings file beside the saves ("font" names a font file, "path" or "path:face").</summary>
    static string SettingsFile() => Path.Combine(Host.PersistentDataPath, "settings.json");
}
