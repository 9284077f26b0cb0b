using System.Reflection;
using System.Reflection.Emit;

namespace Game;

/// <summary>
/// The JSON field walk of a record type. For class C: C's own instance fields in declaration order, then
/// the non-private fields inherited from its bases, nearest first; while the class just added carries
/// <see cref="JaskoSerializeBaseClass"/> and has a base, the same again for that base, whose private
/// fields are then seen too.
/// </summary>
internal sealed class RecordShape
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public readonly Type Type;

    /// <summary>Every field of the walk, once each, in its first place. The reader uses all of them.</summary>
    public readonly JsonFieldAccessor[] Fields;

    /// <summary>The members the writer puts out, in order; where two saved fields share a name, the later one's value.</summary>
    public readonly JsonFieldAccessor[] Written;

    /// <summary>"name": for each written member, with the separating comma before all but the first.</summary>
    public readonly string[] WrittenKeys;

    /// <summary>The walk's fields by name (several when a field hides another).</summary>
    public readonly Dictionary<string, JsonFieldAccessor[]> ByName;

    public RecordShape(Type type)
    {
        Type = type;
        List<FieldInfo> walk = Walk(type);

        var accessors = new Dictionary<FieldInfo, JsonFieldAccessor>();
        var fields = new List<JsonFieldAccessor>();
        foreach (FieldInfo f in walk)
        {
            if (accessors.ContainsKey(f)) continue;
            JsonFieldAccessor a = JsonFieldAccessor.Create(f);
            accessors.Add(f, a);
            fields.Add(a);
        }
        Fields = fields.ToArray();

        // Writing puts each saved field by name in walk order: a repeated name keeps its first place
        // and takes the later value.
        var order = new List<string>();
        var byWrittenName = new Dictionary<string, JsonFieldAccessor>();
        foreach (FieldInfo f in walk)
        {
            JsonFieldAccessor a = accessors[f];
            if (!a.Saved) continue;
            if (!byWrittenName.ContainsKey(a.Name)) order.Add(a.Name);
            byWrittenName[a.Name] = a;
        }
        Written = order.Select(n => byWrittenName[n]).ToArray();
        WrittenKeys = order.Select((n, i) => (i > 0 ? ",\"" : "\"") + n + "\":").ToArray();

        ByName = Fields.GroupBy(f => f.Name).ToDictionary(g => g.Key, g => g.ToArray());
        ByNameSpan = ByName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary><see cref="ByName"/> looked up by a slice of the JSON text.</summary>
    public readonly Dictionary<string, JsonFieldAccessor[]>.AlternateLookup<ReadOnlySpan<char>> ByNameSpan;

    static List<FieldInfo> Walk(Type type)
    {
        var walk = new List<FieldInfo>();
        Type current = type;
        while (true)
        {
            walk.AddRange(current.GetFields(Declared));
            for (Type? b = current.BaseType; b is not null; b = b.BaseType)
                foreach (FieldInfo f in b.GetFields(Declared))
                    if (!f.IsPrivate) walk.Add(f);
            if (current.BaseType is null || !current.IsDefined(typeof(JaskoSerializeBaseClass), true)) return walk;
            current = current.BaseType;
        }
    }

    Func<object>? _factory;

    /// <summary>A new instance by the type's no-argument constructor.</summary>
    public object Create() => (_factory ??= Factory(Type))();

    static Func<object> Factory(Type type)
    {
        ConstructorInfo? ctor = type.IsValueType ? null : type.GetConstructor(Declared & ~BindingFlags.DeclaredOnly & ~BindingFlags.Static, Type.EmptyTypes);
        if (ctor is null || type.IsAbstract) return () => Activator.CreateInstance(type, true)!;
        var dm = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, type.Module, true);
        ILGenerator il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object>>();
    }

    public void Write(object value, JsonTextWriter w)
    {
        w.Enter(value);
        w.Append('{');
        JsonFieldAccessor[] written = Written;
        string[] keys = WrittenKeys;
        for (int i = 0; i < written.Length; i++)
        {
            w.Append(keys[i]);
            written[i].Write(value, w);
        }
        w.Append('}');
        w.Exit();
    }
}
