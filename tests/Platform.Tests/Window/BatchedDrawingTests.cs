namespace Platform.Tests;

/// <summary>
/// The window's grouped drawing (draws reordered by texture, quads sent from one vertex buffer) against the per-quad
/// reference path (--no-batch): the same picture, pixel for pixel. Both paths give GL the same vertices, triangles,
/// texture coordinates, shader and blend order for draws that overlap, so any difference is a fault (a draw moved past
/// one it overlaps, a flush missed before a clip or a shader, a wrong texture for a run).
/// </summary>
public class BatchedDrawingTests
{
    public static readonly TheoryData<string, string[]> Pictures = new()
    {
        { "the busy screen: 300 images and 300 labels", ["--template", Beside("ui-screen.json"), "--frames", "5"] },
        { "outlined and shadowed labels, a clipped one", ["--template", Beside("outline-sheet.json"), "--frames", "3"] },
        { "the backend pattern: targets, clips, shaders", ["--pattern", "--frames", "3"] },
    };

    [WindowTheory]
    [MemberData(nameof(Pictures))]
    public void GroupedDrawingShowsWhatThePerQuadPathShows(string what, string[] args)
    {
        PngImage? batched = null, reference = null;
        Parallel.Invoke(
            () => batched = DesktopProcess.Screenshot(args).Png,
            () => reference = DesktopProcess.Screenshot([.. args, "--no-batch"]).Png);
        Assert.Equal((reference!.Width, reference.Height), (batched!.Width, batched.Height));

        int differing = 0, worst = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < batched.Height; y++)
        for (int x = 0; x < batched.Width; x++)
        {
            var a = batched.GetPixel(x, y);
            var b = reference.GetPixel(x, y);
            colours.Add(a.R << 16 | a.G << 8 | a.B);
            int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B));
            if (d == 0) continue;
            differing++;
            worst = Math.Max(worst, d);
        }
        // A picture of something: text edges and panels give many colours.
        Assert.True(colours.Count >= 50, $"{what}: only {colours.Count} colours drawn");
        Assert.True(differing == 0, $"{what}: {differing} pixels differ from the per-quad path, by up to {worst} levels");
    }

    static string Beside(string file) => Path.Combine(AppContext.BaseDirectory, "Window", file);
}
