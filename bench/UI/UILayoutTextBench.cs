using System.Globalization;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// A column of 100 wrapping labels in a vertical layout group that fits its content (a list of texts on a screen):
/// one label's text changes each frame, so the column is laid out again, asking every label for its sizes.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UILayoutTextBench
{
    readonly FakeClock clock = new();
    Label[] labels = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Graphics.Use(new CountingGraphics());
        Input.UseHeadless();
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var column = SceneObject.Create("Column", canvas);
        var rect = column.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(900, 0);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        labels = new Label[100];
        for (int i = 0; i < labels.Length; i++)
        {
            var o = SceneObject.Create("Row" + i, column);
            o.AddComponent<RectTransform>();
            labels[i] = o.AddComponent<Label>();
            labels[i].FontSize = 32;
            labels[i].Text = "第" + i.ToString(CultureInfo.InvariantCulture) + "行：沙漏里的沙一粒一粒落下，旅人在荒原上走了很久很久，直到看见远方的灯火。";
        }
        clock.RunFrames(3);
    }

    [Benchmark]
    public void FrameWithTextChange()
    {
        labels[frame++ % labels.Length].Text = "新的一行 " + (frame % 1000).ToString(CultureInfo.InvariantCulture);
        clock.Step();
    }
}
