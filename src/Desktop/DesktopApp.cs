using System.Diagnostics;
using System.Numerics;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>Opens the window, installs the window's graphics and input, and runs the frame loop.</summary>
public static class DesktopApp
{
    public const string Title = "沙漏";
    public static readonly Vector2 ReferenceCanvas = new(1080, 1920);

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;

    const string XvfbHint = "To run without a screen, use a virtual display: xvfb-run -a ./play.sh";

    public static int Run(DesktopOptions options)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Hourglass needs a display for its window: {noDisplay}.");
            Console.Error.WriteLine(XvfbHint);
            return ExitNoDisplay;
        }

        var problems = new List<string>();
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
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Hourglass could not open its window (no usable display or OpenGL driver).");
            Console.Error.WriteLine(XvfbHint);
            return ExitNoDisplay;
        }

        try
        {
            return Loop(options, font.Font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static int Loop(DesktopOptions options, OpenTypeFont font)
    {
        Raylib.SetExitKey(KeyboardKey.Null);  // Escape is the game's back key
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(options.TargetFrameRate);

        using var graphics = new RaylibGraphics(font, ReferenceCanvas);
        Graphics.Use(graphics);
        Input.Source = new RaylibInput(() => graphics.Letterbox);

        SampleScene.Build(graphics);

        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, 0.25);
            last = now;

            if (options.ScreenshotPath != null && frames == options.Frames - 1) graphics.RequestCapture(options.ScreenshotPath);
            Input.BeginFrame();
            Graphics.Renderer.RenderFrame();
            frames++;

            if (options.ScreenshotPath != null && frames >= options.Frames)
                return graphics.CaptureDone && graphics.CaptureError == null ? ExitOk : ExitFailure;
            _ = dt;
        }
        return ExitOk;
    }

    /// <summary>The settings file beside the saves ("font" names a font file, "path" or "path:face").</summary>
    static string SettingsFile()
    {
        string? data = Environment.GetEnvironmentVariable("HOURGLASS_DATA_DIR");
        if (string.IsNullOrEmpty(data))
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            data = Path.Combine(root, "Hourglass");
        }
        return Path.Combine(data, "settings.json");
    }
}
