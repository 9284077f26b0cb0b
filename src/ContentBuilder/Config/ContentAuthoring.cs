namespace ContentBuilder;

/// <summary>
/// The authored data of content/: design tables (content/tables) and configuration assets
/// (content/config), checked and staged for packing as one generator of <see cref="ContentBuild"/>.
/// </summary>
public static class ContentAuthoring
{
    /// <summary>Answers whether a script class exists: the game's registries of them.</summary>
    public static IScriptClassCatalog? ScriptClasses { get; set; } = GameScriptClasses.Instance;

    private static readonly Action<string, string, PackReport> Generator = Generate;

    /// <summary>Adds the authoring step to the content build (once).</summary>
    public static void Register()
    {
        if (!ContentBuild.Generators.Contains(Generator)) ContentBuild.Generators.Add(Generator);
    }

    /// <summary>Checks and stages everything; <paramref name="stageDir"/> is laid out like content/ ("GameRes/...", "Builtin/...").</summary>
    public static ContentTables Run(string contentDir, string stageDir, IList<ContentError> errors)
    {
        var tables = TableCompiler.CompileAll(contentDir, Path.Combine(stageDir, ContentBuild.AssetsFolder), errors, ScriptClasses);
        ConfigCompiler.CompileAll(contentDir, stageDir, errors, tables);
        return tables;
    }

    private static void Generate(string contentDir, string stageDir, PackReport report)
    {
        var errors = new List<ContentError>();
        Run(contentDir, stageDir, errors);
        foreach (var e in errors)
        {
            var file = "content/" + e.File + (e.Row > 0 ? $"({e.Row})" : "");
            report.Error(file, (e.Column.Length > 0 ? $"[{e.Column}] " : "") + e.Message);
        }
    }
}
