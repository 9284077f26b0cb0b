using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// Shipped screens drawn from the built data (their pictures from the packed atlases), headless. <see cref="Frame"/>
/// is one whole frame. Beside the time, setup prints the draw calls and texture switches of one frame (goal: under
/// 30 switches on the hub and the fight screen); "dotnet run -c Release --project bench -- --draw-counts" prints
/// only those. Text counts as one texture (the glyph atlas), an untextured quad as another.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScreenDrawBench
{
    /// <summary>Screens to measure; those the build does not ship are skipped with a note.</summary>
    public static readonly string[] Screens = ["GameHubPanel", "FightPanel", "HomePanel"];

    [Params("GameHubPanel", "FightPanel", "HomePanel")]
    public string Screen = "FightPanel";

    readonly FakeClock clock = new();
    TextureCountingGraphics graphics = null!;

    [GlobalSetup]
    public void Setup()
    {
        graphics = Open();
        if (ScreenViewer.Show(Screen) == null) throw new InvalidOperationException(Screen + " is not in the built data");
        clock.RunFrames(3);
        Console.WriteLine($"// {Screen}: {graphics.DrawCalls} draw calls, {graphics.Switches} texture switches, {graphics.Textures} textures per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => ScreenViewer.Clear();

    [Benchmark]
    public void Frame() => clock.Step();

    static TextureCountingGraphics Open()
    {
        Engine.Reset();
        var graphics = new TextureCountingGraphics();
        Graphics.Use(graphics);
        Input.UseHeadless();
        Platform.Screen.SetSize(1080, 1920);
        if (!ScreenViewer.Open()) throw new InvalidOperationException("the built data does not open");
        return graphics;
    }

    /// <summary>One frame of each screen: (screen, draw calls, texture switches, textures), or a note when not shipped.</summary>
    public static List<string> Counts()
    {
        var lines = new List<string>();
        var graphics = Open();
        var clock = new FakeClock();
        var shipped = ScreenViewer.ShippedScreens();
        foreach (var screen in Screens)
        {
            if (!shipped.Contains(screen))
            {
                lines.Add($"{screen}: not in the built data");
                continue;
            }
            ScreenViewer.Show(screen);
            clock.RunFrames(3);
            lines.Add($"{screen}: {graphics.DrawCalls} draw calls, {graphics.Switches} texture switches, {graphics.Textures} textures per frame");
        }
        ScreenViewer.Clear();
        return lines;
    }
}

/// <summary>A backend that counts a frame's draw calls and how often the texture changes between two draws.</summary>
public sealed class TextureCountingGraphics : HeadlessBackedGraphics
{
    static readonly object TextTexture = new(), NoTexture = new();
    readonly HashSet<object> used = new();
    object? last;
    int draws, switches;

    /// <summary>Figures of the last whole frame.</summary>
    public int DrawCalls, Switches, Textures;

    public override string Name => "TextureCounting";

    public override void BeginFrame(Color clear)
    {
        draws = switches = 0;
        last = null;
        used.Clear();
    }

    public override void EndFrame()
    {
        DrawCalls = draws;
        Switches = switches;
        Textures = used.Count;
    }

    void Use(object texture)
    {
        draws++;
        used.Add(texture);
        if (last != null && !ReferenceEquals(last, texture)) switches++;
        last = texture;
    }

    public override void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null) => Use((object?)texture ?? NoTexture);
    public override void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null) => Use(TextTexture);
}
