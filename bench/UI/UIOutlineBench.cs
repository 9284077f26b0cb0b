using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The busy screen of <see cref="UIScreenBench"/> with an outline and a shadow on each of its 300 labels (as the
/// fight HUD's names have): one frame, nothing changing. Effects rebuild their copies every frame; the goal is no
/// allocation per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIOutlineBench
{
    readonly FakeClock clock = new();

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        var graphics = new CountingGraphics();
        Graphics.Use(graphics);
        Input.UseHeadless();
        using var stream = typeof(UIOutlineBench).Assembly.GetManifestResourceStream("ui-screen.json")!;
        using var reader = new StreamReader(stream);
        var root = TemplateLoader.Instantiate(reader.ReadToEnd(), null, "ui-screen.json")
            ?? throw new InvalidOperationException("ui-screen.json did not load");
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            label.SceneObject.AddComponent<Outline>();
            label.SceneObject.AddComponent<Shadow>();
        }
        clock.RunFrames(3);
        if (graphics.Texts < 300 * 6) throw new InvalidOperationException($"drew {graphics.Texts} texts");
    }

    [Benchmark]
    public void Frame() => clock.Step();
}
