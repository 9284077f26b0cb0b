using System.Text.Json;

namespace Game;

/// <summary>
/// Finds what a loaded record dropped: every member of the file's JSON must come back, of the same kind, when the
/// record is written out again. A key the record does not know (one changed by damage) or a value of the wrong
/// kind (an array where an object belongs) would otherwise load silently as the field's default.
/// </summary>
public static class SaveFieldCheck
{
    public static bool IsJson(byte[] bytes) => IsJson(bytes.AsMemory());

    public static bool IsJson(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            using var _ = JsonDocument.Parse(bytes, Options);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The path of the first member of <paramref name="fileJson"/> that <paramref name="recordJson"/> lacks, or null when none.</summary>
    public static string? Unread(string fileJson, string recordJson) => Unread(fileJson.AsMemory(), recordJson.AsMemory());

    /// <summary>The same over texts held in buffers.</summary>
    public static string? Unread(ReadOnlyMemory<char> fileJson, ReadOnlyMemory<char> recordJson)
    {
        try
        {
            using var file = JsonDocument.Parse(fileJson, Options);
            using var record = JsonDocument.Parse(recordJson, Options);
            return Compare(file.RootElement, record.RootElement, "$");
        }
        catch (JsonException)
        {
            return null;  // not comparable: the binder's own errors decide
        }
    }

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 256 };

    private static string? Compare(JsonElement file, JsonElement record, string path)
    {
        if (file.ValueKind == JsonValueKind.Null) return null;
        // Variable bags keep numbers and booleans as text once loaded: a scalar that comes back as text was read.
        if (record.ValueKind == JsonValueKind.String && file.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False) return null;
        if (Kind(file.ValueKind) != Kind(record.ValueKind)) return path;
        switch (file.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in file.EnumerateObject())
                {
                    if (!record.TryGetProperty(member.Name, out var back)) return path + "." + member.Name;
                    if (Compare(member.Value, back, path + "." + member.Name) is { } bad) return bad;
                }
                return null;
            case JsonValueKind.Array:
                if (file.GetArrayLength() != record.GetArrayLength()) return path;
                int i = 0;
                using (var a = file.EnumerateArray().GetEnumerator())
                using (var b = record.EnumerateArray().GetEnumerator())
                {
                    while (a.MoveNext() && b.MoveNext())
                    {
                        if (Compare(a.Current, b.Current, path + "[" + i + "]") is { } bad) return bad;
                        i++;
                    }
                }
                return null;
            default:
                return null;
        }
    }

    private static int Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.True or JsonValueKind.False => 1,
        _ => (int)kind + 10,
    };
}
