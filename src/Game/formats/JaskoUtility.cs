namespace Game;

/// <summary>
/// Records to compact JSON text and back, by walking their fields (see <see cref="RecordShape"/>).
/// Field names are the JSON keys, so they are part of the save format.
/// </summary>
public static class JaskoUtility
{
    /// <summary>
    /// The value as JSON text: absent → "{}"; a node → its text; a list → an array; a number, boolean,
    /// character or text → its plain text (booleans "True"/"False"); anything else → an object.
    /// </summary>
    public static string ToJson(object? value)
    {
        switch (value)
        {
            case null: return "{}";
            case IJsonDemoder node: return node.Serialization();
            case string s: return s;
            case bool b: return b ? "True" : "False";
            case char c: return c.ToString();
        }
        using var w = new JsonTextWriter();
        WriteValue(value, w);
        return w.ToString();
    }

    /// <summary>The same text as <see cref="ToJson"/>, left in a pooled writer (disposed by the caller) instead of a new string.</summary>
    internal static JsonTextWriter ToJsonWriter(object? value)
    {
        var w = new JsonTextWriter();
        try
        {
            switch (value)
            {
                case null: w.Append("{}"); break;
                case IJsonDemoder node: w.Append(node.Serialization()); break;
                case string s: w.Append(s); break;
                case bool b: w.Append(b ? "True" : "False"); break;
                case char c: w.Append(c); break;
                default: WriteValue(value, w); break;
            }
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    static void WriteValue(object value, JsonTextWriter w)
    {
        if (JsonTypeInfo.Get(value.GetType()).Kind == JsonKind.Scalar) w.AppendTreeValue(value);
        else JsonWrite.Value(value, w);
    }

    /// <summary>The tree of a list, map or record; nothing for scalars and absent.</summary>
    public static IJsonDemoder? ToJsonDemoder(object? value) => JsonWrite.ToTree(value, 1) as IJsonDemoder;

    /// <summary>Parses an object document; nothing for an absent or empty text; an array document is an invalid cast.</summary>
    public static JsonObject? ToObject(string? text) => (JsonObject?)JsonParser.ParseJson(text);

    /// <summary>Parses a document into its node: an array when it starts with "[", else an object.</summary>
    public static IJsonDemoder? ToJsonDemoderJson(string? text) => JsonParser.ParseJson(text);

    /// <summary>
    /// Parses the text and binds it to a new T; nothing for an absent or empty text, or for "{}".
    /// When T is a node type, the parsed node itself.
    /// </summary>
    public static T? ToObject<T>(string? text)
    {
        if (string.IsNullOrEmpty(text)) return default;
        return TryFast<T>(text.AsMemory(), out var fast) ? fast : ToObjectByTree<T>(text);
    }

    /// <summary>The same as <see cref="ToObject{T}(string)"/>, for text in a buffer (a save read into a reused one).</summary>
    internal static T? ToObject<T>(ReadOnlyMemory<char> text)
    {
        if (text.IsEmpty) return default;
        if (TryFast<T>(text, out var fast)) return fast;
        // The tree path cuts the whole text first: a text that fails at its first token fails here without a copy.
        if (JsonTokenizer.FirstTokenError(text.Span) is { } error) throw error;
        return ToObjectByTree<T>(new string(text.Span));
    }

    static bool TryFast<T>(ReadOnlyMemory<char> text, out T? value)
    {
        value = default;
        if (typeof(IJsonDemoder).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(object)) return false;
        try
        {
            object? fast = JsonFastReader.Read(text, JsonTypeInfo.Get(typeof(T)));
            if (fast is not null) value = (T)fast;
            return true;
        }
        catch (Exception)
        {
            // The direct reader gave up: the tree path gives the exact result or error.
            return false;
        }
    }

    internal static T? ToObjectByTree<T>(string? text)
    {
        IJsonDemoder? node = JsonParser.ParseJson(text);
        if (node is null) return default;
        if (typeof(IJsonDemoder).IsAssignableFrom(typeof(T))) return (T)node;
        object? result = node.Deserialization(typeof(T), null);
        return result is null ? default : (T)result;
    }

    /// <summary>
    /// Parses the text and binds an object document into the target's fields. An array document or a map
    /// type leaves the target untouched, as does "{}".
    /// </summary>
    public static void ToObject<T>(string? text, T target) where T : class
    {
        IJsonDemoder? node = JsonParser.ParseJson(text);
        if (node is null) return;
        node.Deserialization(target.GetType(), target);
    }

    /// <summary>The value's tree bound to a new T, without going through text: a deep copy, or a conversion
    /// between records with like field names.</summary>
    public static T? Convert<T>(object? value)
    {
        object? tree = JsonWrite.ToTree(value, 1);
        object? result = tree switch
        {
            JsonObject o => JsonBinder.BindObject(o, typeof(T), null, false, 1),
            JsonArray a => JsonBinder.BindArray(a, typeof(T), null, false, 1),
            _ => null,
        };
        return result is null ? default : (T)result;
    }
}
