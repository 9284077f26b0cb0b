/*
 * Turns the files below a folder into packable assets. Scan lists and sorts them, and Read picks
 * the treatment by extension: JSON kinds are parsed to validate them and gather their references,
 * images are rebuilt as sprites or atlases, and the rest passes through as bytes. The references,
 * with their places in the object tree where these are known, are what ContentPacker resolves
 * afterwards. A problem in a file goes to the report and usually yields null, which Scan leaves
 * out, so one run can report on many files.
 */
using System.Text;
using System.Text.Json;
using Platform;

namespace ContentBuilder;

/// <summary>
/// Reads a content folder into assets. The kind comes from the extension:
/// ".asset" configuration JSON (its "$type" member names the record type), ".template" object tree,
/// ".scene" scene ({"scene": its file name, "roots": [...]}), ".png" sprite (an optional "name.png.json" beside it gives
/// "border" [left,top,right,bottom], "pivot" [x,y] and "pixelsPerUnit"), ".spriteatlas"/".spriteatlasv2" atlas
/// ({"sprites": [png files or folders, relative to the atlas], "pack": true to lay them on shared pages}), ".wav"/".ogg" sound, anything else raw bytes.
/// Dot files, ".md" notes and sprite side files are not assets.
/// </summary>
public static class ContentScanner
{
    /// <summary>Asset paths for <paramref name="root"/>: <paramref name="pathPrefix"/> + the relative path
    /// (with extension), or for built-in resources the relative path without extension.</summary>
    public static List<PackedAsset> Scan(string root, string pathPrefix, bool builtin, string display, PackReport report)
    {
        var result = new List<PackedAsset>();
        if (!Directory.Exists(root)) return result;
        // Paths are made relative with forward slashes and sorted by ordinal, so the result
        // doesn't depend on the platform's separator or on the order in which the file system
        // lists files.
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(IsAssetFile)
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var set = new HashSet<string>(files, StringComparer.Ordinal);
        foreach (var rel in files)
        {
            // Cutting five characters turns "icon.png.json" into "icon.png". The side file is
            // passed over when that image is present, since ReadSprite reads it; without the image
            // it is packed as raw bytes.
            if (rel.EndsWith(".png.json", StringComparison.OrdinalIgnoreCase) && set.Contains(rel[..^5])) continue;
            var source = display + "/" + rel;
            var path = builtin ? StripExtension(rel) : pathPrefix + rel;
            var asset = Read(Path.Combine(root, rel), path, source, report);
            if (asset != null) result.Add(asset);
        }
        return result;
    }

    /// <summary>
    /// Tests each part of the path, so a folder whose name starts with a dot hides everything below
    /// it.
    /// </summary>
    private static bool IsAssetFile(string rel)
    {
        foreach (var part in rel.Split('/'))
            if (part.StartsWith('.')) return false;
        return !rel.EndsWith(".md", StringComparison.OrdinalIgnoreCase);
    }

    private static string StripExtension(string rel)
    {
        var slash = rel.LastIndexOf('/');
        var dot = rel.LastIndexOf('.');
        // The dot must come after the first character of the file name: "ui/icon.png" gives
        // "ui/icon", while "v1.2/readme" stays whole because its dot (index 2) lies before the
        // slash (index 4).
        return dot > slash + 1 ? rel[..dot] : rel;
    }

    /// <summary>
    /// Returns null once a problem has been reported. The path is stored as given; source is the
    /// name that messages show.
    /// </summary>
    public static PackedAsset? Read(string file, string path, string source, PackReport report)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        byte[] data = File.ReadAllBytes(file);
        try
        {
            switch (ext)
            {
                case ".asset":
                {
                    using var doc = ParseJson(data, source, report, JsonValueKind.Object);
                    if (doc == null) return null;
                    // A missing "$type" isn't an error here; the asset then carries an empty type
                    // name.
                    var type = doc.RootElement.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                    return new PackedAsset(path, AssetKind.Config, type, data, source) { References = References(doc.RootElement) };
                }
                case ".template":
                {
                    using var doc = ParseJson(data, source, report, JsonValueKind.Object);
                    if (doc == null) return null;
                    // Parsing serves to check the JSON and collect references; the bytes packed
                    // are those of the file.
                    var (refs, places) = ObjectReferences(doc.RootElement, false);
                    return new PackedAsset(path, AssetKind.Template, "", data, source) { References = refs, Places = places };
                }
                case ".scene":
                {
                    using var doc = ParseJson(data, source, report, JsonValueKind.Object);
                    if (doc == null) return null;
                    var sceneName = Path.GetFileNameWithoutExtension(file);
                    // The name inside must match the file name exactly, case included, while
                    // "roots" may be an empty array.
                    if (!doc.RootElement.TryGetProperty("scene", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() != sceneName
                        || !doc.RootElement.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
                    {
                        report.Error(source, $"a scene needs {{\"scene\": \"{sceneName}\", \"roots\": [...]}}");
                        return null;
                    }
                    var (sceneRefs, scenePlaces) = ObjectReferences(doc.RootElement, true);
                    return new PackedAsset(path, AssetKind.Scene, "", data, source) { References = sceneRefs, Places = scenePlaces };
                }
                case ".png":
                {
                    var sprite = ReadSprite(file, source, report);
                    return sprite == null ? null : new PackedAsset(path, AssetKind.Sprite, "", sprite.Encode(), source);
                }
                case ".spriteatlas":
                case ".spriteatlasv2":
                {
                    using var doc = ParseJson(data, source, report, JsonValueKind.Object);
                    if (doc == null) return null;
                    var atlas = ReadAtlas(doc.RootElement, Path.GetDirectoryName(file)!, source, report);
                    return atlas == null ? null : new PackedAsset(path, AssetKind.SpriteAtlas, "", atlas.Encode(), source);
                }
                case ".wav":
                case ".ogg":
                    return new PackedAsset(path, AssetKind.AudioClip, ext[1..], data, source);
                default:
                    return new PackedAsset(path, AssetKind.Bytes, "", data, source);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            report.Error(source, e.Message);
            return null;
        }
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it; elements taken from it are valid
    /// only until then. Null means that the problem is already in the report.
    /// </summary>
    private static JsonDocument? ParseJson(byte[] data, string source, PackReport report, JsonValueKind want)
    {
        try
        {
            var span = data.AsSpan();
            // A UTF-8 byte order mark takes three bytes, and the JSON parser rejects it as text,
            // so it is cut off here.
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            var doc = JsonDocument.Parse(Encoding.UTF8.GetString(span));
            if (doc.RootElement.ValueKind == want) return doc;
            doc.Dispose();
            report.Error(source, $"the file must hold a JSON {want.ToString().ToLowerInvariant()}");
            return null;
        }
        catch (JsonException e)
        {
            report.Error(source, "bad JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>Every {"asset": "path"} member object, in document order.</summary>
    public static List<string> References(JsonElement root)
    {
        var result = new List<string>();
        // Elements still to visit; the explicit stack stands in for recursion. Children are pushed
        // in reverse so that they pop in document order: for {"a": X, "b": Y}, Y goes in first and
        // X comes out first.
        var stack = new Stack<JsonElement>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (e.ValueKind == JsonValueKind.Object)
            {
                int count = 0;
                JsonElement? asset = null;
                foreach (var p in e.EnumerateObject())
                {
                    count++;
                    if (p.NameEquals("asset") && p.Value.ValueKind == JsonValueKind.String) asset = p.Value;
                }
                // An object counts as a reference when a string "asset" is its sole member.
                // {"asset": "a.png", "size": 2} has two members, so it is searched as ordinary
                // data and its string is ignored.
                if (count == 1 && asset != null)
                {
                    result.Add(asset.Value.GetString()!);
                    continue;
                }
                foreach (var p in e.EnumerateObject().Reverse()) stack.Push(p.Value);
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray().Reverse()) stack.Push(item);
            }
        }
        return result;
    }

    /// <summary>
    /// The {"asset": "path"} references of an object tree (a template, or a scene's roots), each with its place:
    /// the object path from the root and "Component.field".
    /// </summary>
    public static (List<string> References, List<string> Places) ObjectReferences(JsonElement root, bool scene)
    {
        // The two lists run in step: places[i] tells where refs[i] was found, and a path used
        // twice appears twice.
        var refs = new List<string>();
        var places = new List<string>();
        void Value(JsonElement e, string where)
        {
            foreach (var r in References(e))
            {
                refs.Add(r);
                places.Add(where);
            }
        }
        // Goes through an object's components, then its children, extending the path by name. The
        // field "sprite" of an "Image" component on "OK" below "Panel" gets the place "Panel/OK
        // Image.sprite". Parts of an unexpected shape are passed over without a report.
        void Walk(JsonElement o, string path)
        {
            if (o.ValueKind != JsonValueKind.Object) return;
            if (o.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
                foreach (var c in comps.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Object) continue;
                    var type = c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "?";
                    if (!c.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object) continue;
                    foreach (var f in fields.EnumerateObject()) Value(f.Value, $"{(path.Length == 0 ? "(root)" : path)} {type}.{f.Name}");
                }
            if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
                foreach (var child in children.EnumerateArray())
                {
                    var name = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                    Walk(child, path.Length == 0 ? name : path + "/" + name);
                }
        }
        // A scene may have several trees, each starting its path with its own root's name; a
        // template is itself the single tree.
        if (scene)
        {
            if (root.TryGetProperty("roots", out var roots) && roots.ValueKind == JsonValueKind.Array)
                foreach (var r in roots.EnumerateArray())
                    Walk(r, r.ValueKind == JsonValueKind.Object && r.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "");
        }
        else Walk(root, root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "");
        // Anything outside the components' fields (there should be nothing) still counts as a reference.
        var all = References(root);
        // Unequal counts mean that the walk missed a reference, so places can't be paired with the
        // full list by index. That list then goes back without places: the packer still checks
        // each reference and loses just the hint where it stands.
        if (all.Count != refs.Count) return (all, new List<string>());
        return (refs, places);
    }

    private static SpriteSource? ReadSprite(string file, string source, PackReport report)
    {
        var image = File.ReadAllBytes(file);
        var sprite = SpriteSource.FromImage(Path.GetFileNameWithoutExtension(file), image);
        if (sprite.Width <= 0 || sprite.Height <= 0)
        {
            report.Error(source, "not a PNG image");
            return null;
        }
        var side = file + ".json";
        // Without a side file the values set by FromImage stand. A side file that isn't a JSON
        // object drops the sprite, while a malformed "border" or "pivot" is reported and keeps its
        // earlier value.
        if (!File.Exists(side)) return sprite;
        using var doc = ParseJson(File.ReadAllBytes(side), source + ".json", report, JsonValueKind.Object);
        if (doc == null) return null;
        var root = doc.RootElement;
        sprite.Border = Floats(root, "border", 4, sprite.Border, source, report);
        sprite.Pivot = Floats(root, "pivot", 2, sprite.Pivot, source, report);
        if (root.TryGetProperty("pixelsPerUnit", out var ppu)) sprite.PixelsPerUnit = ppu.GetSingle();
        return sprite;
    }

    private static float[] Floats(JsonElement root, string name, int count, float[] fallback, string source, PackReport report)
    {
        if (!root.TryGetProperty(name, out var a)) return fallback;
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != count || a.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
        {
            report.Error(source + ".json", $"\"{name}\" must be {count} numbers");
            return fallback;
        }
        return a.EnumerateArray().Select(v => v.GetSingle()).ToArray();
    }

    private static SpriteAtlasSource? ReadAtlas(JsonElement root, string folder, string source, PackReport report)
    {
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            report.Error(source, "an atlas needs a \"sprites\" array of PNG files or folders");
            return null;
        }
        var atlas = new SpriteAtlasSource();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list.EnumerateArray())
        {
            var rel = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            var full = Path.GetFullPath(Path.Combine(folder, rel));
            IEnumerable<string> pngs;
            // Takes the PNG files directly in the folder, not those in sub-folders, in a fixed
            // order that decides the order of the sprites in the atlas.
            if (Directory.Exists(full))
                pngs = Directory.GetFiles(full, "*.png").OrderBy(f => f, StringComparer.Ordinal);
            else if (File.Exists(full) && full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                pngs = new[] { full };
            else
            {
                report.Error(source, $"atlas entry \"{rel}\" is neither a PNG file nor a folder");
                continue;
            }
            foreach (var png in pngs)
            {
                var sprite = ReadSprite(png, source + " → " + Path.GetFileName(png), report);
                if (sprite == null) continue;
                // References name a sprite as "atlas#name", so names must be unique. Two folders
                // that both hold ok.png clash: the first sprite stays, the second is reported.
                if (!names.Add(sprite.Name)) report.Error(source, $"atlas holds two sprites named {sprite.Name}");
                else atlas.Sprites.Add(sprite);
            }
        }
        // Runs after the sprites are collected and before Read encodes the atlas, because it
        // rewrites them. Any value but true leaves each sprite with its own image.
        if (root.TryGetProperty("pack", out var pack) && pack.ValueKind == JsonValueKind.True) AtlasPages.Pack(atlas);
        return atlas;
    }
}
