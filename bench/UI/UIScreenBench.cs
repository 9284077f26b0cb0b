using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// A busy screen (ui-screen.json: 300 grid cells, each an image with a label) run headless. <see cref="Frame"/> is
/// one whole frame with the pointer moving: pointer hits, updates, the layout check and drawing (target: under
/// 1 ms). The others take the pieces apart. Draws go to a backend that only counts them.
/// The window's frame rate on the same screen: bench/UI/window-fps.sh.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIScreenBench
{
    readonly FakeClock clock = new();
    readonly List<UIHit> hits = new();
    CountingGraphics graphics = null!;
    HeadlessInput input = null!;
    RectTransform grid = null!;
    Label[] labels = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        graphics = new CountingGraphics();
        Graphics.Use(graphics);
        input = Input.UseHeadless();
        using var stream = typeof(UIScreenBench).Assembly.GetManifestResourceStream("ui-screen.json")!;
        using var reader = new StreamReader(stream);
        var root = TemplateLoader.Instantiate(reader.ReadToEnd(), null, "ui-screen.json")
            ?? throw new InvalidOperationException("ui-screen.json did not load");
        grid = (RectTransform)root.Find("Grid")!.Transform;
        labels = root.GetComponentsInChildren<Label>().ToArray();
        if (labels.Length != 300 || root.GetComponentsInChildren<Image>().Count != 300) throw new InvalidOperationException("the screen is not 300 + 300");
        clock.RunFrames(3);
        if (graphics.Quads < 300 || graphics.Texts < 300) throw new InvalidOperationException($"drew {graphics.Quads} quads and {graphics.Texts} texts");
    }

    Vector2 NextPoint()
    {
        frame++;
        return new Vector2(40 + frame * 37 % 1000, 40 + frame * 53 % 1840);
    }

    /// <summary>A whole frame: the pointer moves (held down, so hits and enter/exit run), nothing else changes.</summary>
    [Benchmark]
    public void Frame()
    {
        if (frame % 2 == 0) input.PointerDown(EventSystem.ScreenToInput(NextPoint()));
        else input.PointerUp(EventSystem.ScreenToInput(NextPoint()));
        clock.Step();
    }

    /// <summary>A whole frame in which one label's text changes.</summary>
    [Benchmark]
    public void FrameWithTextChange()
    {
        labels[frame++ % labels.Length].Text = "新" + (frame % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        clock.Step();
    }

    [Benchmark]
    public int HitTest()
    {
        EventSystem.RaycastAll(NextPoint(), hits);
        return hits.Count;
    }

    [Benchmark]
    public int Draw()
    {
        graphics.BeginFrame(Color.Black);
        UIDrawer.Instance.Draw(graphics);
        return graphics.Quads + graphics.Texts;
    }

    /// <summary>The grid laid out again from scratch (300 cells).</summary>
    [Benchmark]
    public void Layout() => LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
}
