using System.Numerics;
using BenchmarkDotNet.Attributes;
using Desktop;
using Platform;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The busy screen of <see cref="UIScreenBench"/> (ui-screen.json: 300 images, 300 labels) drawn in a real Raylib
/// window, one whole frame each (the frame's work, drawing, the driver's rasterising and the buffer swap; no frame
/// cap, no vsync). <see cref="Frame"/> is the window's normal path (draws grouped by texture into one vertex
/// buffer; goal: under 4 ms at 540x960); <see cref="FrameNoBatch"/> is the per-quad reference path (--no-batch);
/// <see cref="EmptyFrame"/> clears and shows an empty window of the same size, the floor the display costs.
/// Needs a display (the benchmark command leaves it out without one; run it under xvfb-run -a).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WindowFrameBench
{
    [Params("540x960", "1080x1920")]
    public string Size { get; set; } = "540x960";

    RaylibGraphics graphics = null!;
    FrameDriver driver = null!;

    void Open(bool batching, bool screen)
    {
        var parts = Size.Split('x');
        var font = FontLocator.Locate(null, new List<string>())?.Font
            ?? throw new InvalidOperationException(FontLocator.MissingFontMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(int.Parse(parts[0]), int.Parse(parts[1]), "WindowFrameBench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run under xvfb-run -a");
        Raylib.SetTargetFPS(0);
        Engine.Reset();
        graphics = new RaylibGraphics(font, DesktopApp.ReferenceCanvas) { Batching = batching };
        UIDrawer.Instance.Batching = batching;
        Graphics.Use(graphics);
        Screen.SetSize((int)DesktopApp.ReferenceCanvas.X, (int)DesktopApp.ReferenceCanvas.Y);
        driver = Engine.FrameDriver;
        if (screen)
        {
            using var stream = typeof(WindowFrameBench).Assembly.GetManifestResourceStream("ui-screen.json")!;
            using var reader = new StreamReader(stream);
            var root = TemplateLoader.Instantiate(reader.ReadToEnd(), null, "ui-screen.json")
                ?? throw new InvalidOperationException("ui-screen.json did not load");
            if (root.GetComponentsInChildren<Label>().Count != 300) throw new InvalidOperationException("the screen is not 300 + 300");
        }
        for (int i = 0; i < 10; i++) driver.RunFrame(1f / 60f);
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupBatched() => Open(batching: true, screen: true);

    [GlobalSetup(Target = nameof(FrameNoBatch))]
    public void SetupReference() => Open(batching: false, screen: true);

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => Open(batching: true, screen: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        UIDrawer.Instance.Batching = true;
        graphics.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark]
    public void Frame() => driver.RunFrame(1f / 60f);

    [Benchmark(Baseline = true)]
    public void FrameNoBatch() => driver.RunFrame(1f / 60f);

    [Benchmark]
    public void EmptyFrame() => driver.RunFrame(1f / 60f);

    /// <summary>Null when a window can open here; otherwise why not.</summary>
    public static string? NoDisplay() => DisplayProbe.Problem();
}
