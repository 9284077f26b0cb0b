/*
 * Checks first and writes second. Pack indexes the assets and built-in resources by path, names a
 * bundle for each folder and resolves the references, collecting problems in the report and the
 * dependencies between bundles as it goes. It stops there if the report holds errors; otherwise it
 * checks the templates, writes the bundles, describes them in a manifest and hands them to
 * Versions for the container and catalog. Manifest entries point to each other by list position,
 * so the sorted lists of folders and bundle names must not change once the first bundle is
 * written.
 */
using Game;
using Platform;

namespace ContentBuilder;

/// <summary>
/// Packs assets into the shipped data: one bundle per folder (name = the folder below
/// "Assets/GameRes", lower case, "/" as "_", plus ".bundle"), the manifest bundle, the container
/// "gamedata.bin" and the catalog "gameres.bin" (through <see cref="Versions.BuildVersions"/>), and the
/// built-in resources bundle beside them.
/// </summary>
public static class ContentPacker
{
    public const string ResRoot = "Assets/GameRes";
    public static readonly string ManifestBundle = "manifest" + AssetBundle.Extension;

    /// <summary>The bundle that holds the assets of a folder.</summary>
    public static string BundleNameOf(string folder)
    {
        // "Assets/GameRes/UI/Icons" gives "ui_icons" before the extension. Different folders can
        // meet in one name, such as "UI/Icons" and "ui_icons", which is why Pack checks for
        // duplicates.
        var rel = folder == ResRoot ? "gameres" : folder.StartsWith(ResRoot + "/", StringComparison.Ordinal) ? folder[(ResRoot.Length + 1)..] : folder;
        return rel.Replace('/', '_').ToLowerInvariant() + AssetBundle.Extension;
    }

    /// <summary>A reference as written ("Assets/..." or a path local to "Assets/GameRes/") as a full asset path.</summary>
    public static string FullPath(string reference)
    {
        // Cuts the sprite name off first: "UI/Main.spriteatlas#ok" becomes
        // "Assets/GameRes/UI/Main.spriteatlas", the key under which Pack looks up the atlas.
        int hash = reference.IndexOf('#');
        if (hash >= 0) reference = reference[..hash];
        return reference.StartsWith("Assets/", StringComparison.Ordinal) ? reference : ResRoot + "/" + reference;
    }

    /// <summary>Checks and writes everything into <paramref name="workDir"/>; nothing is written when there are errors.
    /// Returns the files to ship (container, catalog, built-in resources) or null.</summary>
    public static List<string>? Pack(IReadOnlyList<PackedAsset> assets, IReadOnlyList<PackedAsset> builtins,
        string workDir, AssetVersion version, PackReport report)
    {
        // Paths compare by exact case. On a clash the first asset stays and the later one is
        // reported, so the checks below can still run.
        var byPath = new Dictionary<string, PackedAsset>(StringComparer.Ordinal);
        foreach (var a in assets)
        {
            if (!a.Path.StartsWith(ResRoot + "/", StringComparison.Ordinal))
                report.Error(a.Source, $"asset path {a.Path} is outside {ResRoot}");
            else if (!byPath.TryAdd(a.Path, a))
                report.Error(a.Source, $"asset {a.Path} also comes from {byPath[a.Path].Source}");
        }
        var builtinByName = new Dictionary<string, PackedAsset>(StringComparer.Ordinal);
        foreach (var b in builtins)
            if (!builtinByName.TryAdd(b.Path, b))
                report.Error(b.Source, $"built-in resource {b.Path} also comes from {builtinByName[b.Path].Source}");

        // Bundles by folder; two folders must not give one bundle file name.
        var folderOfBundle = new Dictionary<string, string>(StringComparer.Ordinal);
        // Holds each folder, even one whose bundle name was refused, so the reference loop can
        // look up a bundle without failing; folderOfBundle holds just the accepted names.
        var bundleOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in byPath.Values.Select(a => a.Folder).Distinct().OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = BundleNameOf(folder);
            if (name == ManifestBundle || name == BuiltinResources.FileName)
                report.Error(folder, $"folder {folder} would make the bundle {name}, a name the packer keeps for itself");
            else if (folderOfBundle.TryGetValue(name, out var other))
                report.Error(folder, $"duplicate bundle file name {name}: folders {other} and {folder}");
            else folderOfBundle[name] = folder;
            bundleOf[folder] = name;
        }
        WarnSiblingPrefixes(folderOfBundle.Values, report);

        // Direct dependencies per bundle, sorted so that the same content is written in the same
        // order.
        var deps = folderOfBundle.Keys.ToDictionary(b => b, _ => new SortedSet<string>(StringComparer.Ordinal));
        var atlasNames = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var a in byPath.Values)
        {
            for (int i = 0; i < a.References.Count; i++)
            {
                var r = a.References[i];
                var full = FullPath(r);
                // A reference with "#" must lead to an atlas; the plain form may lead to an asset
                // of whatever kind.
                if (!byPath.TryGetValue(full, out var target) || (r.Contains('#') && target.Kind != AssetKind.SpriteAtlas))
                {
                    report.Error(a.Source, $"dangling asset reference \"{r}\"{a.PlaceOf(i)}");
                    continue;
                }
                if (r.Contains('#'))
                {
                    if (!atlasNames.TryGetValue(full, out var names))
                        atlasNames[full] = names = SpriteAtlasSource.Decode(full, target.Data).Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
                    var sprite = r[(r.IndexOf('#') + 1)..];
                    if (!names.Contains(sprite))
                    {
                        report.Error(a.Source, $"no sprite \"{sprite}\" in the atlas {full}{a.PlaceOf(i)} (it has {string.Join(", ", names.Order(StringComparer.Ordinal))})");
                        continue;
                    }
                }
                var from = bundleOf[a.Folder];
                var to = bundleOf[target.Folder];
                // A bundle doesn't depend on itself. The lookup fails for a folder whose bundle
                // name was refused, and then the error already reported stops Pack before it
                // writes.
                if (from != to && deps.TryGetValue(from, out var set)) set.Add(to);
            }
        }
        foreach (var b in builtinByName.Values)
            foreach (var r in b.References)
                if (!builtinByName.ContainsKey(r.Contains('#') ? r[..r.IndexOf('#')] : r))
                    report.Error(b.Source, $"dangling reference \"{r}\": built-in resources refer only to built-in resources");

        // Errors reported before Pack count too, since the report is shared with the generators
        // and the scanner. The steps below rely on this exit: past it, each folder has its own
        // bundle and each reference a target.
        if (report.HasErrors) return null;
        CheckTemplates(byPath.Values.Where(a => a.Kind == AssetKind.Template), r => byPath.GetValueOrDefault(FullPath(r)), report);
        CheckTemplates(builtinByName.Values.Where(a => a.Kind == AssetKind.Template), r => builtinByName.GetValueOrDefault(r), report);

        var bundleDir = Path.Combine(workDir, "bundles");
        // Clears bundles left by an earlier run, whose folders may be gone by now.
        if (Directory.Exists(bundleDir)) Directory.Delete(bundleDir, true);
        Directory.CreateDirectory(bundleDir);

        // Position in this list is the bundle's id: the loop below adds to the manifest in the
        // same order, so Count equals the index that IndexOf finds. With names a, b, c, a bundle c
        // that needs a gets id 2 and deps [0].
        var bundleNames = folderOfBundle.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        var manifest = new Manifest();
        var dirs = folderOfBundle.Values.OrderBy(f => f, StringComparer.Ordinal).ToList();
        manifest.dirs.AddRange(dirs);
        foreach (var name in bundleNames)
        {
            var writer = new AssetBundleWriter(name);
            foreach (var d in deps[name]) writer.AddDependency(d);
            foreach (var a in byPath.Values.Where(a => bundleOf[a.Folder] == name).OrderBy(a => a.Path, StringComparer.Ordinal))
                writer.Add(a.Path, a.Kind, a.Data, a.TypeName);
            var path = Path.Combine(bundleDir, name);
            writer.WriteToFile(path);
            // Reads the finished file back, so that length and checksum describe the bytes on
            // disk.
            var bytes = File.ReadAllBytes(path);
            manifest.bundles.Add(new BundleRef
            {
                name = name,
                id = manifest.bundles.Count,
                deps = deps[name].Select(d => bundleNames.IndexOf(d)).ToList(),
                len = bytes.Length,
                hash = Utility.GetCRC32Hash(bytes),
            });
        }
        // Folders and bundles are numbered separately because letter case sorts differently:
        // folders "B" and "a" stand in that order, their bundles as "a", "b", so an asset in "B"
        // gets dir 0 and bundle 1.
        foreach (var folder in dirs)
            foreach (var a in byPath.Values.Where(a => a.Folder == folder).OrderBy(a => a.FileName, StringComparer.Ordinal))
                manifest.assets.Add(new AssetRef { name = a.FileName, dir = dirs.IndexOf(folder), bundle = bundleNames.IndexOf(bundleOf[folder]) });

        // Comes after the loops because it stores the complete manifest. The manifest doesn't list
        // its own bundle, which is handed to BuildVersions by name instead.
        new AssetBundleWriter(ManifestBundle)
            .AddText(Assets.ManifestAsset, AssetKind.Config, manifest.ToJson(), Manifest.TypeName)
            .WriteToFile(Path.Combine(bundleDir, ManifestBundle));
        Versions.BuildVersions(bundleDir, bundleNames.Append(ManifestBundle).ToList(), version);

        var resources = new AssetBundleWriter(Path.GetFileName(BuiltinResources.FileName));
        foreach (var b in builtinByName.Values.OrderBy(b => b.Path, StringComparer.Ordinal)) resources.Add(b.Path, b.Kind, b.Data, b.TypeName);
        resources.WriteToFile(Path.Combine(workDir, BuiltinResources.FileName));

        return new List<string>
        {
            Path.Combine(bundleDir, Versions.VFSDataname),
            Path.Combine(bundleDir, Versions.ActiveFileCatalog),
            Path.Combine(workDir, BuiltinResources.FileName),
        };
    }

    /// <summary>
    /// Loads each template the way the game will and reports what the loader complains about (unknown
    /// component types, fields, references) as warnings: component types registered only at run time
    /// are unknown here.
    /// </summary>
    private static void CheckTemplates(IEnumerable<PackedAsset> templates, Func<string, PackedAsset?> find, PackReport report)
    {
        var list = templates.ToList();
        if (list.Count == 0) return;
        ComponentRegistry.RegisterAssembly(typeof(Assets).Assembly);
        // The resolver is shared static state, so the finally block puts the earlier one back even
        // if a check throws.
        var previous = TemplateLoader.AssetResolver;
        TemplateLoader.AssetResolver = new PackedAssetResolver(find);
        try
        {
            foreach (var t in list)
                foreach (var message in TemplateLoader.Check(System.Text.Encoding.UTF8.GetString(t.Data), t.Source))
                    report.Warning(t.Source, message);
        }
        finally
        {
            TemplateLoader.AssetResolver = previous;
        }
    }

    /// <summary>Loading a folder by path also loads every folder whose path merely begins with it: its
    /// siblings with a longer name and their sub-folders (its own sub-folders are meant to come along).</summary>
    private static void WarnSiblingPrefixes(IEnumerable<string> folders, PackReport report)
    {
        var list = folders.OrderBy(f => f, StringComparer.Ordinal).ToList();
        foreach (var a in list)
            foreach (var b in list)
            {
                // The length test skips a itself and keeps b[a.Length] in range. "UI" and
                // "UIEffects" give a warning; "UI" and "UI/Icons" don't, as the next character is
                // "/".
                if (b.Length <= a.Length || !b.StartsWith(a, StringComparison.Ordinal) || b[a.Length] == '/') continue;
                report.Warning(b, $"folders {a} and {b} share a prefix: loading the folder {a} also loads {b}");
            }
    }
}
