using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The busy screen of <see cref="UIScreenBench"/> with an outline and a shadow on each of its 300 labels (as the
/// fight HUD's names have): one frame, nothing changing, against the same frame with the effects off. The copies
/// are drawn from geometry kept until the label or the effect changes. Goal: the outlined frame under 0.6 ms, nothing
/// allocated. <see cref="FrameWithTextChange"/> changes one label a frame, so its copies are built again.
/// <see cref="Batching"/> off shows the frame without the drawer's grouping of draws by texture.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIOutlineBench
{
    readonly FakeClock clock = new();
    Label[] labels = null!;
    int frame;

    [Params(true, false)]
    public bool Batching { get; set; }

    void Load(bool effects)
    {
        Engine.Reset();
        var graphics = new CountingGraphics();
        Graphics.Use(graphics);
        Input.UseHeadless();
        UIDrawer.Instance.Batching = Batching;
        using var stream = typeof(UIOutlineBench).Assembly.GetManifestResourceStream("ui-screen.json")!;
        using var reader = new StreamReader(stream);
        var root = TemplateLoader.Instantiate(reader.ReadToEnd(), null, "ui-screen.json")
            ?? throw new InvalidOperationException("ui-screen.json did not load");
        labels = root.GetComponentsInChildren<Label>().ToArray();
        foreach (var label in labels)
        {
            label.SceneObject.AddComponent<Outline>().Enabled = effects;
            label.SceneObject.AddComponent<Shadow>().Enabled = effects;
        }
        clock.RunFrames(3);
        int texts = effects ? 300 * 10 : 300;
        if (graphics.Texts < texts) throw new InvalidOperationException($"drew {graphics.Texts} texts");
    }

    [GlobalSetup(Targets = [nameof(Frame), nameof(FrameWithTextChange)])]
    public void Setup() => Load(effects: true);

    [GlobalSetup(Target = nameof(FrameWithoutEffects))]
    public void SetupWithoutEffects() => Load(effects: false);

    [GlobalCleanup]
    public void Cleanup() => UIDrawer.Instance.Batching = true;

    [Benchmark(Baseline = true)]
    public void FrameWithoutEffects() => clock.Step();

    [Benchmark]
    public void Frame() => clock.Step();

    [Benchmark]
    public void FrameWithTextChange()
    {
        labels[frame++ % labels.Length].Text = "新" + (frame % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        clock.Step();
    }
}
