using Platform;

namespace ContentBuilder;

/// <summary>
/// The sound step of the content build: every recipe content/audio/&lt;group&gt;/…/&lt;name&gt;.json (group BGM, BSE
/// or SE) becomes the clip "Assets/GameRes/Audio/&lt;group&gt;/…/&lt;name&gt;.wav", mono 16-bit PCM.
/// </summary>
public static class SoundRecipes
{
    public const string RecipeFolder = "audio";
    public const string ClipFolder = "Audio";
    public static readonly string[] Groups = ["BGM", "BSE", "SE"];

    private static readonly Action<string, string, PackReport> Generator = (content, stage, report) => Generate(content, stage, report);

    /// <summary>Adds the sound step to the content build (once).</summary>
    public static void Register()
    {
        if (!ContentBuild.Generators.Contains(Generator)) ContentBuild.Generators.Add(Generator);
    }

    /// <summary>Renders every recipe into <paramref name="stageDir"/> (laid out like content/); the number of clips made.</summary>
    public static int Generate(string contentDir, string stageDir, PackReport report)
    {
        int made = 0;
        foreach (var (file, rel, source) in ContentBuild.RecipeFiles(contentDir, RecipeFolder, ".json", "sound recipe", report))
        {
            var group = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            if (Array.IndexOf(Groups, group) < 0)
            {
                report.Error(source, "a recipe belongs in a group folder: " + string.Join(", ", Groups));
                continue;
            }
            var recipe = SoundRecipe.Parse(File.ReadAllText(file), out var error);
            if (recipe == null)
            {
                report.Error(source, error ?? "bad recipe");
                continue;
            }
            var samples = SoundSynth.Render(recipe);
            if (samples.All(s => s == 0)) report.Warning(source, "the recipe makes silence");
            var target = Path.Combine(stageDir, ContentBuild.AssetsFolder, ClipFolder, rel[..^".json".Length] + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, AudioClip.EncodeWav(samples, 1, recipe.Rate));
            made++;
        }
        return made;
    }
}
