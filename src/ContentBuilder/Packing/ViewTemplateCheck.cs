using System.Reflection;
using System.Text.RegularExpressions;
using Game;

namespace ContentBuilder;

/// <summary>
/// Every screen the game opens by name has a template: the names of <see cref="UIPanel"/> and every other
/// screen name the game's code holds as a constant ("...Panel"). A screen of the start-up root may be a
/// built-in template of that name instead. A name with no template fails the build unless it is still to come.
/// </summary>
public static class ViewTemplateCheck
{
    public const string ViewFolder = ContentPacker.ResRoot + "/View/";
    public const string Extension = ".template";

    /// <summary>
    /// Screens whose templates are still being made, one per line: whoever adds a template takes its name off
    /// this list (the build warns about a listed name that has a template).
    /// </summary>
    public static readonly IReadOnlyList<string> StillToCome =
    [
    ];

    /// <summary>Built in code when no template is shipped: the asset updater's question box.</summary>
    private static readonly string[] BuiltInCode = [MessageBox.TemplateName];

    private static readonly Regex ScreenName = new("^[A-Z][A-Za-z0-9]*Panel$", RegexOptions.CultureInvariant);

    /// <summary>The screen names the game's code holds: <see cref="UIPanel.All"/>, then its other constants, sorted.</summary>
    public static IReadOnlyList<string> OpenedNames()
    {
        var names = new SortedSet<string>(UIPanel.All, StringComparer.Ordinal);
        foreach (var type in typeof(UIPanel).Assembly.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.GetRawConstantValue() is string value && ScreenName.IsMatch(value))
                    names.Add(value);
        return names.ToList();
    }

    /// <summary>Checks the game's screen names against the templates of a content folder.</summary>
    public static void Run(string contentDir, PackReport report)
    {
        var views = Templates(Path.Combine(contentDir, ContentBuild.AssetsFolder, "View"), SearchOption.TopDirectoryOnly)
            .Select(n => ViewFolder + n + Extension);
        var builtins = Templates(Path.Combine(contentDir, ContentBuild.BuiltinFolder), SearchOption.AllDirectories);
        Run(OpenedNames(), StillToCome, views, builtins, report);
    }

    private static IEnumerable<string> Templates(string dir, SearchOption option) =>
        Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*" + Extension, option).Select(Path.GetFileNameWithoutExtension).OfType<string>()
            : Enumerable.Empty<string>();

    /// <summary>
    /// Checks the names against view asset paths ("Assets/GameRes/View/Name.template") and the names of the
    /// built-in templates.
    /// </summary>
    public static void Run(IEnumerable<string> names, IEnumerable<string> stillToCome, IEnumerable<string> assetPaths,
        IEnumerable<string> builtinNames, PackReport report)
    {
        var views = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in assetPaths)
            if (path.StartsWith(ViewFolder, StringComparison.Ordinal) && path.EndsWith(Extension, StringComparison.Ordinal))
                views.Add(path[ViewFolder.Length..^Extension.Length]);
        var builtins = new HashSet<string>(builtinNames.Select(n => n[(n.LastIndexOf('/') + 1)..]), StringComparer.Ordinal);
        var toCome = new HashSet<string>(stillToCome, StringComparer.Ordinal);

        foreach (var name in names)
        {
            bool has = views.Contains(name) || builtins.Contains(name) || BuiltInCode.Contains(name);
            if (has && toCome.Contains(name))
                report.Warning(Source(name), $"the screen \"{name}\" has a template now: take it off {nameof(ViewTemplateCheck)}.{nameof(StillToCome)}");
            else if (!has && !toCome.Contains(name))
                report.Error(Source(name), $"the game opens the screen \"{name}\" but there is no template {Source(name)}");
        }
    }

    private static string Source(string name) => "content/GameRes/View/" + name + Extension;
}
