using System.Collections;

namespace Game;

/// <summary>
/// Binds tree nodes to types. Texts of a parsed tree are raw (escapes as written) and are unescaped
/// here; trees built from values hold their texts as they are.
/// </summary>
internal static class JsonBinder
{
    /// <summary>The tree was parsed from text: unescape its texts.</summary>
    public const bool Parsed = true;

    public static object? BindObject(JsonObject node, Type type, object? target, bool unescape, int depth)
    {
        // An object without members is absent, whatever the type.
        if (node.Count == 0) return null;
        CheckDepth(depth);
        if (type == typeof(Platform.Sprite) || type == typeof(Platform.Texture)) return BindAssetReference(node, type, unescape);
        JsonTypeInfo info = JsonTypeInfo.Get(type);
        switch (info.Kind)
        {
            case JsonKind.Any:
                return node;
            case JsonKind.Map:
            {
                if (!info.KeyType!.IsAssignableFrom(typeof(string)))
                    throw new ArgumentException("JSON object keys are texts; cannot fill a map keyed by " + info.KeyType.Name);
                var map = (IDictionary)Activator.CreateInstance(info.Type)!;
                foreach (var (key, v) in node.ObjectDict)
                    map[unescape ? JsonScalar.Unescape(key) : key] = Member(v, info.ElementType!, unescape, depth);
                return map;
            }
            case JsonKind.Enum:
            {
                object? raw = node.ObjectDict.TryGetValue("value__", out object? v) ? v : 0;
                return Enum.ToObject(info.Type, JsonScalar.ChangeType(raw, Enum.GetUnderlyingType(info.Type))!);
            }
            default:
            {
                RecordShape shape = info.Shape;
                object obj = target ?? shape.Create();
                foreach (JsonFieldAccessor f in shape.Fields)
                    if (node.ObjectDict.TryGetValue(f.Name, out object? v))
                        f.SetBoxed(obj, Member(v, f.FieldType, unescape, depth));
                (obj as IJsonReadCheck)?.CheckAfterRead();
                return obj;
            }
        }
    }

    public static object? BindArray(JsonArray node, Type type, object? target, bool unescape, int depth)
    {
        CheckDepth(depth);
        JsonTypeInfo info = JsonTypeInfo.Get(type);
        if (info.Kind is not (JsonKind.List or JsonKind.Array)) return target as IList;
        Type element = info.ElementType!;
        List<object?> items = node.ArrayObject;
        IList result = info.Kind == JsonKind.Array
            ? Array.CreateInstance(element, items.Count)
            : (IList)Activator.CreateInstance(info.Type)!;
        for (int i = 0; i < items.Count; i++)
        {
            object? v = items[i] switch
            {
                JsonObject o => BindObject(o, element, null, unescape, depth + 1),
                JsonArray a => BindArray(a, element, null, unescape, depth + 1),
                var x => x,
            };
            if (element != typeof(object)) v = Convert(v, element, unescape);
            if (unescape && v is string s) v = JsonScalar.Unescape(s);
            if (info.Kind == JsonKind.Array) result[i] = v;
            else result.Add(v);
        }
        return result;
    }

    // A member of an object bound to a field's or a map value's type.
    /// <summary>A picture in a configuration record: {"asset": "path"} (a sprite, or "atlas#name"), resolved
    /// against the loaded bundles; a texture field takes the sprite's texture. A missing one is logged and left empty.</summary>
    static object? BindAssetReference(JsonObject node, Type type, bool unescape)
    {
        if (node.Count != 1 || !node.ObjectDict.TryGetValue("asset", out object? raw) || raw is not string path)
            throw new FormatException($"a {type.Name} is written {{\"asset\": \"path\"}}");
        if (unescape) path = JsonScalar.Unescape(path);
        var sprite = Platform.TemplateLoader.AssetResolver?.Resolve(path, typeof(Platform.Sprite)) as Platform.Sprite;
        if (sprite == null)
        {
            Platform.Log.Error($"picture \"{path}\" not found");
            return null;
        }
        return type == typeof(Platform.Texture) ? sprite.Texture : sprite;
    }

    static object? Member(object? v, Type type, bool unescape, int depth) => v switch
    {
        JsonObject o => BindObject(o, type, null, unescape, depth + 1),
        JsonArray a => BindArray(a, type, null, unescape, depth + 1),
        _ => Unescaped(Convert(v, type, unescape), unescape),
    };

    static object? Unescaped(object? v, bool unescape) => unescape && v is string s ? JsonScalar.Unescape(s) : v;

    static object? Convert(object? v, Type type, bool unescape)
    {
        // A character is written as a quoted text; it may have been escaped.
        if (unescape && v is string s && (type == typeof(char) || type == typeof(char?))) v = JsonScalar.Unescape(s);
        return JsonScalar.ChangeType(v, type);
    }

    static void CheckDepth(int depth)
    {
        if (depth > JsonParser.MaxDepth) throw new FormatException(JsonParser.TooDeepError + "while binding");
    }
}
