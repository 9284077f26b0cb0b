using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// Shows one screen template on its own, drawn from the shipped data: the asset layer opens on the packaged data,
/// the template's pictures load from their bundles, and the template is laid on a canvas like the game's. The
/// screen's own scripts stay switched off (they need a running game), so empty texts get sample values instead:
/// names, numbers and counts by the object's name.
/// </summary>
public static class ScreenViewer
{
    public const string ViewFolder = "Assets/GameRes/View/";

    private static SceneObject? _canvas;
    private static SceneObject? _shown;
    private static readonly List<AssetRequest> Loaded = new();

    /// <summary>Sample texts for empty labels, by the label's object name or its parent's.</summary>
    private static readonly Dictionary<string, string> Samples = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Name"] = "潮汐守卫", ["Title"] = "灰岸", ["Value"] = "128/160", ["Count"] = "×2", ["Cd"] = "3",
        ["Text"] = "12", ["GoldText"] = "1234", ["Gold"] = "1234", ["Time"] = "第3天 08:00", ["Desc"] = "潮水退去时，礁石上留下一行字。",
        ["SkillItem/Name"] = "潮涌", ["BuffItem/Name"] = "灼烧", ["HpText/Value"] = "128/160", ["HpText/Count"] = "×1",
        ["Price"] = "60", ["Level"] = "5", ["Tip"] = "提示", ["TipText"] = "时间就是一切。",
    };

    /// <summary>What a screen's script would show at once, done by hand: its fade-in done, its first state shown.</summary>
    private static readonly Dictionary<string, Action<SceneObject>> Openers = new(StringComparer.Ordinal)
    {
        ["FightPanel"] = o => o.Find("StartAnim")?.SetActive(false),
        ["LoadingPanel"] = o =>
        {
            o.Find("TipObj")?.SetActive(true);
            if (o.Find("TipObj/TipImag")?.GetComponent<Image>() is { } image && Picture("Sprites/Tips/Time.png") is { } sprite) image.Sprite = sprite;
            if (o.Find("TipObj/TipText")?.GetComponent<Label>() is { } text) text.Text = "时间就是一切。买东西、歇脚、领赏，都是拿时间来换。";
        },
    };

    private static Sprite? Picture(string path)
    {
        var request = Assets.LoadAsset(BundleAssetResolver.ResRoot + path, typeof(Sprite));
        if (request == null) return null;
        Loaded.Add(request);
        return request.asset as Sprite;
    }

    /// <summary>Whether a template file names a component of the game (not only platform widgets).</summary>
    public static bool IsGameTemplate(string json)
    {
        ComponentRegistry.RegisterAssembly(typeof(ScreenViewer).Assembly);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Types(doc.RootElement).Any(t => ComponentRegistry.TypeOf(t)?.Assembly == typeof(ScreenViewer).Assembly);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Opens the shipped data and makes the canvas (once); false, logged, when the data does not open.</summary>
    public static bool Open()
    {
        if (_canvas != null && !_canvas.IsDestroyed) return true;
        ComponentRegistry.RegisterAssembly(typeof(ScreenViewer).Assembly);
        if (!BalanceSim.OpenShippedData(Path.Combine(Path.GetTempPath(), "hourglass-screens-" + Environment.ProcessId)))
        {
            Log.Error("the shipped data does not open from " + Host.PackagedDataPath);
            return false;
        }
        _canvas = SceneObject.Create("ScreenCanvas");
        SceneObject.DontDestroyOnLoad(_canvas);
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
        var scaler = _canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return true;
    }

    /// <summary>The screen templates of the shipped data, by name.</summary>
    public static List<string> ShippedScreens() =>
        Assets.GetAllAssetPaths()
            .Where(p => p.StartsWith(ViewFolder, StringComparison.Ordinal) && p.EndsWith(".template", StringComparison.Ordinal) && p.IndexOf('/', ViewFolder.Length) < 0)
            .Select(p => p[ViewFolder.Length..^".template".Length])
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>Shows a template in place of the one shown before: a file, or a shipped screen by name.</summary>
    public static SceneObject? Show(string fileOrName)
    {
        if (!Open()) return null;
        string name = Path.GetFileNameWithoutExtension(fileOrName);
        if (File.Exists(fileOrName)) return ShowJson(File.ReadAllText(fileOrName), name);
        Clear();
        var request = Assets.LoadAsset(ViewFolder + name + ".template", typeof(SceneObject));
        if (request?.asset is not SceneObject template)
        {
            Log.Error("no screen template " + fileOrName);
            return null;
        }
        Loaded.Add(request);
        return Lay(template, name, false);
    }

    /// <summary>Shows template JSON: its pictures loaded first, its game scripts off, sample texts filled in.</summary>
    public static SceneObject? ShowJson(string json, string name)
    {
        if (!Open()) return null;
        Clear();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var reference in References(doc.RootElement).Distinct())
            {
                var path = reference.Contains('#') ? reference[..reference.IndexOf('#')] : reference;
                if (!path.StartsWith("Assets/", StringComparison.Ordinal)) path = BundleAssetResolver.ResRoot + path;
                var request = Assets.LoadAsset(path, typeof(object));
                if (request != null) Loaded.Add(request);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"template {name} is not JSON: {e.Message}");
            return null;
        }
        var template = TemplateLoader.Load(json, name);
        return template == null ? null : Lay(template, name, true);
    }

    private static SceneObject Lay(SceneObject template, string name, bool own)
    {
        foreach (var behaviour in template.GetComponentsInChildren<Behaviour>(true))
            if (behaviour.GetType().Assembly == typeof(ScreenViewer).Assembly) behaviour.Enabled = false;
        foreach (var label in template.GetComponentsInChildren<Label>(true))
            if (string.IsNullOrEmpty(label.Text)) label.Text = SampleFor(label.SceneObject);
        _shown = SceneObject.Instantiate(template, _canvas);
        _shown.Name = name;
        foreach (var group in _shown.GetComponents<CanvasGroup>()) group.Alpha = 1;
        if (Openers.TryGetValue(name, out var open)) open(_shown);
        if (own) SceneObject.Destroy(template);
        return _shown;
    }

    /// <summary>Takes the shown screen away and lets go of its assets.</summary>
    public static void Clear()
    {
        if (_shown != null && !_shown.IsDestroyed) SceneObject.Destroy(_shown);
        _shown = null;
        foreach (var r in Loaded) Assets.UnloadAsset(r);
        Loaded.Clear();
    }

    private static string SampleFor(SceneObject o)
    {
        var parent = o.Transform.Parent?.SceneObject;
        if (parent != null && Samples.TryGetValue(parent.Name + "/" + o.Name, out var s)) return s;
        if (Samples.TryGetValue(o.Name, out s)) return s;
        if (parent != null && Samples.TryGetValue(parent.Name, out s)) return s;
        return o.Name.Contains("Num", StringComparison.OrdinalIgnoreCase) || o.Name.Contains("Count", StringComparison.OrdinalIgnoreCase) ? "7" : "示例";
    }

    private static IEnumerable<string> Types(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.NameEquals("type") && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                foreach (var t in Types(p.Value)) yield return t;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                foreach (var t in Types(item)) yield return t;
    }

    private static IEnumerable<string> References(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String) yield return a.GetString()!;
            foreach (var p in e.EnumerateObject())
                foreach (var r in References(p.Value)) yield return r;
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                foreach (var r in References(item)) yield return r;
    }
}
