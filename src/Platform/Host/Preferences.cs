using System.Text.Json;

namespace Platform;

/// <summary>
/// The key-value preference store: whole numbers, reals and texts under text keys, kept in
/// "preferences.json" in <see cref="Host.PersistentDataPath"/>. A key holds one kind of value at a time; reading it
/// as another kind answers the default. Changes are written by <see cref="Save"/>, which the host also calls on
/// quit, on going to the background and on losing the focus. Writes are atomic. A file that cannot be read is
/// logged, renamed aside and a fresh store begins.
/// </summary>
/// <remarks>
/// File layout: one JSON object, key → {"int": n} | {"float": x} | {"text": "..."}; reals in plain decimal
/// form ("NaN", "Infinity", "-Infinity" as texts).
/// </remarks>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private static Dictionary<string, Entry>? entries;
    private static string? folder;
    private static bool dirty;
    private static FrameDriver? hookedDriver;
    private static readonly System.Diagnostics.Stopwatch sinceWrite = new();

    /// <summary>Shortest real time between two writes made at frame ends (explicit saves always write).</summary>
    public static TimeSpan AutoSaveInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The file the store lives in (in the current persistent folder).</summary>
    public static string FilePath => Path.Combine(Host.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) =>
        Store().TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store().TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store().TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.Text, 0, 0, value));
    }

    public static bool HasKey(string key) => Store().ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Store().Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        var store = Store();
        if (store.Count == 0) return;
        store.Clear();
        MarkDirty();
    }

    /// <summary>Writes the store when it changed since the last write. A write error is logged, never thrown; the changes stay pending.</summary>
    public static void Save()
    {
        if (entries == null || !dirty || folder == null) return;
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, FileName), Serialize(entries));
            dirty = false;
            sinceWrite.Restart();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not save preferences to " + Path.Combine(folder, FileName) + ": " + e.Message);
        }
    }

    /// <summary>Forgets the in-memory store without saving; the next use loads the file of the current persistent folder.</summary>
    internal static void Detach()
    {
        entries = null;
        folder = null;
        dirty = false;
        sinceWrite.Reset();
        AutoSaveInterval = TimeSpan.FromSeconds(1);
    }

    private static void MarkDirty()
    {
        dirty = true;
        var driver = Engine.FrameDriver;
        if (ReferenceEquals(driver, hookedDriver)) return;
        hookedDriver = driver;
        driver.FrameEnded += AutoSave;
    }

    private static void AutoSave()
    {
        if (!dirty || !ReferenceEquals(Engine.FrameDriver, hookedDriver)) return;
        if (sinceWrite.IsRunning && sinceWrite.Elapsed < AutoSaveInterval) return;
        Save();
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        var store = Store();
        if (store.TryGetValue(key, out var old) && old == entry) return;
        store[key] = entry;
        MarkDirty();
    }

    /// <summary>Largest preferences file read; a bigger one is damaged.</summary>
    public const long MaxFileBytes = 4 << 20;

    private static Dictionary<string, Entry> Store()
    {
        if (entries != null) return entries;
        folder = Host.PersistentDataPath;
        var loaded = Load(Path.Combine(folder, FileName));
        // A file that could not be read for now is never overwritten by this run's changes.
        if (loaded == null) folder = null;
        entries = loaded ?? new Dictionary<string, Entry>();
        dirty = false;
        return entries;
    }

    private static Dictionary<string, Entry>? Load(string path)
    {
        if (AtomicFile.DeleteLeftovers(path) is int n and > 0) Log.Info("cleared " + n + " unfinished temporary preference file(s) beside " + path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return new Dictionary<string, Entry>();
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(path, e.Message);
            return new Dictionary<string, Entry>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a lock): start empty but leave the file alone.
            Log.Error("could not read preferences " + path + ": " + e.Message + "; changes of this run are not saved");
            return null;
        }
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            SetAside(path, e.Message);
            return new Dictionary<string, Entry>();
        }
    }

    private static void SetAside(string path, string why)
    {
        var aside = AtomicFile.SetAside(path);
        Log.Error("preferences file damaged (" + why + "), set aside as " + (aside ?? "(could not move it)") + "; starting afresh");
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, Entry>();
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException("bad entry " + p.Name);
            using var fields = v.EnumerateObject();
            if (!fields.MoveNext()) throw new FormatException("empty entry " + p.Name);
            var field = fields.Current;
            if (fields.MoveNext()) throw new FormatException("bad entry " + p.Name);
            result[p.Name] = field.Name switch
            {
                "int" => new Entry(Kind.Int, field.Value.GetInt32(), 0, null),
                "float" => new Entry(Kind.Float, 0, ReadFloat(field.Value, p.Name), null),
                "text" => new Entry(Kind.Text, 0, 0, field.Value.GetString() ?? throw new FormatException("bad entry " + p.Name)),
                _ => throw new FormatException("bad entry " + p.Name),
            };
        }
        return result;
    }

    private static float ReadFloat(JsonElement value, string key)
    {
        var text = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String when value.GetString() is "NaN" or "Infinity" or "-Infinity" => value.GetString()!,
            _ => throw new FormatException("bad entry " + key),
        };
        return PlainNumber.TryParse(text, out var f) ? f : throw new FormatException("bad entry " + key);
    }

    private static byte[] Serialize(Dictionary<string, Entry> store)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in store)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Text: w.WriteString("text", e.Text); break;
                    default:
                        w.WritePropertyName("float");
                        if (float.IsFinite(e.Float)) w.WriteRawValue(PlainNumber.Format(e.Float));
                        else w.WriteStringValue(float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
