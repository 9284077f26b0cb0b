using System.Diagnostics;
using System.Text.Json;
using Game;
using Platform;

namespace ContentBuilder;

/// <summary>
/// One whole content build: content/ in, the packaged data folder out.
/// <code>
///   content/GameRes/**     assets at "Assets/GameRes/**" (see <see cref="ContentScanner"/> for kinds)
///   content/Builtin/**     built-in resources, named by their path without extension
///   content/tables/*.tsv   design tables, compiled to "Assets/GameRes/Config/Rof/Rof&lt;Name&gt;.bytes"
///   content/version.json   {"ClientVersion": n, "VersionText": "...", "BundleVersion": n (optional)}
/// </code>
/// Output in &lt;out&gt;/Data: "gamedata.bin", "gameres.bin" and the built-in resources bundle; work files in
/// &lt;out&gt;/work. Nothing in Data changes when the content has errors.
/// </summary>
public static class ContentBuild
{
    public const string AssetsFolder = "GameRes";
    public const string BuiltinFolder = "Builtin";
    public const string VersionFile = "version.json";

    /// <summary>Hook for generated content (tables, drawn sprites, made sounds): writes files into the
    /// given staging folder laid out like content/ ("GameRes/...", "Builtin/...").</summary>
    public static readonly List<Action<string, string, PackReport>> Generators = new();

    /// <summary>
    /// The recipe files of a generator under content/<paramref name="folder"/>, in path order, with their path
    /// below the folder and the name errors give them; dot files and notes (.md) are passed over, and a file of
    /// another ending is reported as not a <paramref name="kind"/>.
    /// </summary>
    public static IEnumerable<(string File, string Rel, string Source)> RecipeFiles(string contentDir, string folder, string extension,
        string kind, PackReport report)
    {
        var root = Path.Combine(contentDir, folder);
        if (!Directory.Exists(root)) yield break;
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            var name = Path.GetFileName(rel);
            if (name.StartsWith('.') || name.EndsWith(".md", StringComparison.Ordinal)) continue;
            var source = "content/" + folder + "/" + rel;
            if (!rel.EndsWith(extension, StringComparison.Ordinal))
            {
                report.Error(source, $"not a {kind} ({extension})");
                continue;
            }
            yield return (file, rel, source);
        }
    }

    public static bool Run(string contentDir, string outDir, PackReport report, TextWriter? info = null)
    {
        var watch = Stopwatch.StartNew();
        var workDir = Path.Combine(outDir, "work");
        var stage = Path.Combine(workDir, "generated");
        if (Directory.Exists(stage)) Directory.Delete(stage, true);
        Directory.CreateDirectory(stage);

        foreach (var generate in Generators) generate(contentDir, stage, report);

        var assets = new List<PackedAsset>();
        assets.AddRange(ContentScanner.Scan(Path.Combine(contentDir, AssetsFolder), ContentPacker.ResRoot + "/", false, "content/" + AssetsFolder, report));
        assets.AddRange(ContentScanner.Scan(Path.Combine(stage, AssetsFolder), ContentPacker.ResRoot + "/", false, "(generated)/" + AssetsFolder, report));
        var builtins = new List<PackedAsset>();
        builtins.AddRange(ContentScanner.Scan(Path.Combine(contentDir, BuiltinFolder), "", true, "content/" + BuiltinFolder, report));
        builtins.AddRange(ContentScanner.Scan(Path.Combine(stage, BuiltinFolder), "", true, "(generated)/" + BuiltinFolder, report));
        var version = ReadVersion(contentDir, report);

        // Packing checks references and names even after earlier errors, and writes nothing then.
        var files = ContentPacker.Pack(assets, builtins, workDir, version, report);
        if (files == null) return false;

        var dataDir = Path.Combine(outDir, "Data");
        Directory.CreateDirectory(dataDir);
        foreach (var file in files)
        {
            using var source = File.OpenRead(file);
            AtomicFile.Write(Path.Combine(dataDir, Path.GetFileName(file)), source.CopyTo);
        }
        info?.WriteLine($"content: {assets.Count} assets, {builtins.Count} built-in resources, version {version.FullVersion}, {watch.ElapsedMilliseconds} ms → {dataDir}");
        return true;
    }

    /// <summary>The version record; without a fixed "BundleVersion" every build counts up (minutes since 2024),
    /// so a newer build's content replaces the copy in the persistent folder.</summary>
    public static AssetVersion ReadVersion(string contentDir, PackReport report)
    {
        var version = new AssetVersion { ClientVersion = 1, BundleVersion = 0, VersionText = null };
        var path = Path.Combine(contentDir, VersionFile);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var root = doc.RootElement;
                if (root.TryGetProperty("ClientVersion", out var c)) version.ClientVersion = c.GetInt32();
                if (root.TryGetProperty("BundleVersion", out var b)) version.BundleVersion = b.GetInt32();
                if (root.TryGetProperty("VersionText", out var t) && t.ValueKind == JsonValueKind.String) version.VersionText = t.GetString();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                report.Error("content/" + VersionFile, "bad version file: " + e.Message);
            }
        }
        if (version.BundleVersion <= 0)
            version.BundleVersion = (int)((DateTime.UtcNow - new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalMinutes);
        return version;
    }
}
