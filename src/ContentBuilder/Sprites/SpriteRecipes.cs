using System.Text;
using Platform;

namespace ContentBuilder;

/// <summary>
/// The sprite step of the content build: every family content/sprites/&lt;family&gt;.sprites (see
/// <see cref="SpriteRecipe"/>) is drawn by <see cref="SpritePainter"/>. A sprite under an "atlas" line goes into the
/// packed atlas "Assets/GameRes/&lt;path&gt;.spriteatlas" (named "&lt;path&gt;.spriteatlas#&lt;Name&gt;"); one under a
/// "folder" line becomes "Assets/GameRes/&lt;path&gt;/&lt;Name&gt;.png". Frames and buttons carry their nine-slice border.
/// </summary>
public static class SpriteRecipes
{
    public const string RecipeFolder = "sprites";
    public const string Extension = ".sprites";

    private static readonly Action<string, string, PackReport> Generator = (content, stage, report) => Generate(content, stage, report);

    /// <summary>Adds the sprite step to the content build (once).</summary>
    public static void Register()
    {
        if (!ContentBuild.Generators.Contains(Generator)) ContentBuild.Generators.Add(Generator);
    }

    /// <summary>Draws every family into <paramref name="stageDir"/> (laid out like content/); the number of sprites drawn.</summary>
    public static int Generate(string contentDir, string stageDir, PackReport report)
    {
        int made = 0;
        var atlasOwner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, _, source) in ContentBuild.RecipeFiles(contentDir, RecipeFolder, Extension, "sprite family", report))
        {
            var errors = new List<(int Line, string Message)>();
            var recipe = SpriteRecipe.Parse(File.ReadAllText(file, Encoding.UTF8), errors);
            foreach (var (line, message) in errors) report.Error($"{source}:{line}", message);
            foreach (var target in recipe.Targets)
            {
                if (target.Atlas && !atlasOwner.TryAdd(target.Path, $"{source}:{target.Line}"))
                {
                    report.Error($"{source}:{target.Line}", $"atlas {target.Path} is already drawn by {atlasOwner[target.Path]}");
                    continue;
                }
                made += Draw(target, Path.Combine(stageDir, ContentBuild.AssetsFolder), source, report);
            }
        }
        return made;
    }

    private static int Draw(SpriteRecipe.Target target, string assetsDir, string source, PackReport report)
    {
        string folder;
        if (target.Atlas)
        {
            var slash = target.Path.LastIndexOf('/');
            var atlasName = target.Path[(slash + 1)..];
            var parent = slash < 0 ? assetsDir : Path.Combine(assetsDir, target.Path[..slash]);
            // The atlas's own PNGs sit in a dot folder, which is no bundle of its own.
            folder = Path.Combine(parent, "." + atlasName);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(parent, atlasName + ".spriteatlas"), $"{{\"sprites\": [\".{atlasName}\"], \"pack\": true}}\n");
        }
        else
        {
            folder = Path.Combine(assetsDir, target.Path);
            Directory.CreateDirectory(folder);
        }
        int made = 0;
        // Sprites draw side by side (each on its own canvas); they are written in recipe order.
        var drawn = target.Sprites.AsParallel().AsOrdered().Select(entry =>
        {
            try
            {
                return (entry, png: Render(entry), error: (string?)null);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                return (entry, png: Array.Empty<byte>(), error: e.Message);
            }
        }).ToList();
        foreach (var (entry, png, error) in drawn)
        {
            if (error != null)
            {
                report.Error($"{source}:{entry.Line}", "drawing failed: " + error);
                continue;
            }
            var path = Path.Combine(folder, entry.Name + ".png");
            File.WriteAllBytes(path, png);
            var border = SpritePainter.BorderOf(entry);
            if (border != null) File.WriteAllText(path + ".json", $"{{\"border\": [{string.Join(", ", border.Select(b => b.ToString(System.Globalization.CultureInfo.InvariantCulture)))}]}}\n");
            made++;
        }
        return made;
    }

    /// <summary>One recipe line as PNG bytes.</summary>
    public static byte[] Render(SpriteRecipe.Entry entry) => Png.Encode(entry.Width, entry.Height, SpritePainter.Paint(entry));
}
