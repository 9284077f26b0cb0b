using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>How a saved field is copied by a clone and read from a template.</summary>
internal enum FieldKind
{
    /// <summary>Numbers, bools, enums, strings, structs: copied as they are.</summary>
    Value,
    /// <summary>An object or component (or an interface a component may implement): remapped by clones.</summary>
    Ref,
    /// <summary>A <c>List&lt;T&gt;</c>: a new list with each element copied by its own kind.</summary>
    List,
    /// <summary>A one-dimensional array: as a list.</summary>
    Array,
    /// <summary>A class marked <c>[Serializable]</c>: a new instance, its saved fields copied the same way.</summary>
    Composite,
    /// <summary>Any other class (textures, sprites, clips, configuration objects): the reference is shared.</summary>
    Shared,
}

internal sealed class SerializedField
{
    public SerializedField(FieldInfo info, string name, FieldKind kind, Type? element, FieldKind elementKind)
    {
        Info = info;
        Name = name;
        Kind = kind;
        Element = element;
        ElementKind = elementKind;
    }

    public FieldInfo Info { get; }
    public string Name { get; }
    public Type Type => Info.FieldType;
    public FieldKind Kind { get; }
    public Type? Element { get; }
    public FieldKind ElementKind { get; }
}

/// <summary>
/// The saved state of a type, worked out once per type: its public instance fields and its
/// <see cref="SerializeFieldAttribute"/> fields (base classes first), minus <see cref="NonSerializedAttribute"/>,
/// read-only and constant fields, delegates, and collections other than lists and arrays (and lists of lists).
/// An auto-property marked <c>[field: SerializeField]</c> is saved under the property's name.
/// </summary>
internal static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, SerializedField[]> Cache = new();
    static readonly ConcurrentDictionary<Type, Dictionary<string, SerializedField>> ByName = new();

    public static SerializedField[] For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>By exact name, else ignoring case.</summary>
    public static SerializedField? Find(Type type, string name)
    {
        var map = ByName.GetOrAdd(type, t =>
        {
            var d = new Dictionary<string, SerializedField>(StringComparer.Ordinal);
            foreach (var f in For(t)) d.TryAdd(f.Name, f);
            return d;
        });
        if (map.TryGetValue(name, out var found)) return found;
        foreach (var f in For(type))
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    static SerializedField[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<SerializedField>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool marked = f.IsDefined(typeof(SerializeFieldAttribute), false);
                if (!(marked || (f.IsPublic && !f.IsDefined(typeof(NonSerializedAttribute), false)))) continue;
                var kind = Classify(f.FieldType, out var element, out var elementKind);
                if (kind == null) continue;
                result.Add(new SerializedField(f, SavedName(f), kind.Value, element, elementKind));
            }
        }
        return result.ToArray();
    }

    static string SavedName(FieldInfo f)
    {
        // "<Name>k__BackingField" -> "Name"
        var n = f.Name;
        if (n.Length > 2 && n[0] == '<')
        {
            int end = n.IndexOf('>');
            if (end > 1) return n[1..end];
        }
        return n;
    }

    /// <summary>Null: not part of saved state.</summary>
    internal static FieldKind? Classify(Type t, out Type? element, out FieldKind elementKind)
    {
        element = null;
        elementKind = FieldKind.Value;
        if (t == typeof(string) || t.IsValueType) return FieldKind.Value;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer) return null;
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) return FieldKind.Ref;
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) return null;
            element = t.GetElementType()!;
            var ek = ElementKind(element);
            if (ek == null) return null;
            elementKind = ek.Value;
            return FieldKind.Array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
            var ek = ElementKind(element);
            if (ek == null) return null;
            elementKind = ek.Value;
            return FieldKind.List;
        }
        if (typeof(IEnumerable).IsAssignableFrom(t)) return null;
        if (t.IsInterface) return FieldKind.Ref;
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract) return FieldKind.Composite;
        return FieldKind.Shared;
    }

    static FieldKind? ElementKind(Type element)
    {
        var k = Classify(element, out _, out _);
        return k is FieldKind.List or FieldKind.Array ? null : k;
    }
}
