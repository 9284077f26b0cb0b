using System.Collections;
using System.Collections.Concurrent;

namespace Game;

internal enum JsonKind
{
    Scalar,
    Enum,
    List,
    Array,
    Map,
    Record,
    Any,
}

/// <summary>What the JSON binder knows of one type, worked out once per type.</summary>
internal sealed class JsonTypeInfo
{
    static readonly ConcurrentDictionary<Type, JsonTypeInfo> Cache = new();

    public readonly Type Type;
    public readonly JsonKind Kind;

    /// <summary>Scalars: their type code; enumerations: the underlying type's code.</summary>
    public readonly TypeCode Code;

    /// <summary>Lists and arrays: the element type; maps: the value type.</summary>
    public readonly Type? ElementType;

    /// <summary>Maps: the key type.</summary>
    public readonly Type? KeyType;

    /// <summary>Lists, arrays and maps: typed writing and binding of their elements.</summary>
    public readonly JsonContainerOps? Ops;

    RecordShape? _shape;

    JsonTypeInfo(Type type)
    {
        Type = type;
        if (type == typeof(object))
        {
            Kind = JsonKind.Any;
            return;
        }
        if (type.IsEnum)
        {
            Kind = JsonKind.Enum;
            Code = Type.GetTypeCode(Enum.GetUnderlyingType(type));
            return;
        }
        TypeCode code = Type.GetTypeCode(type);
        if (code is >= TypeCode.Boolean and <= TypeCode.Decimal or TypeCode.String)
        {
            Kind = JsonKind.Scalar;
            Code = code;
            return;
        }
        if (IsMap(type, out Type? key, out Type? value))
        {
            Kind = JsonKind.Map;
            KeyType = key;
            ElementType = value;
            Ops = (JsonContainerOps)Activator.CreateInstance(typeof(JsonMapOps<,>).MakeGenericType(key, value))!;
            return;
        }
        if (type.IsSZArray)
        {
            Kind = JsonKind.Array;
            ElementType = type.GetElementType()!;
        }
        else if (typeof(IList).IsAssignableFrom(type))
        {
            Kind = JsonKind.List;
            ElementType = GenericArgument(type, typeof(IList<>), 0) ?? typeof(object);
        }
        else
        {
            Kind = JsonKind.Record;
            return;
        }
        Ops = (JsonContainerOps)Activator.CreateInstance(typeof(JsonListOps<>).MakeGenericType(ElementType))!;
    }

    /// <summary>The type's info; a nullable value type binds as its underlying type.</summary>
    public static JsonTypeInfo Get(Type type) =>
        Cache.TryGetValue(type, out JsonTypeInfo? info) ? info
        : Cache.GetOrAdd(type, t => Nullable.GetUnderlyingType(t) is Type u ? Get(u) : new JsonTypeInfo(t));

    /// <summary>The field walk of the type, for records and for anything bound as one.</summary>
    public RecordShape Shape => _shape ??= new RecordShape(Type);

    /// <summary>A map with two type arguments.</summary>
    static bool IsMap(Type type, out Type key, out Type value)
    {
        key = value = typeof(object);
        if (!type.IsGenericType || type.GetGenericArguments().Length != 2 || !typeof(IDictionary).IsAssignableFrom(type))
            return false;
        Type[] args = type.GetGenericArguments();
        key = GenericArgument(type, typeof(IDictionary<,>), 0) ?? args[0];
        value = GenericArgument(type, typeof(IDictionary<,>), 1) ?? args[1];
        return true;
    }

    static Type? GenericArgument(Type type, Type genericInterface, int index)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == genericInterface) return type.GetGenericArguments()[index];
        foreach (Type i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == genericInterface)
                return i.GetGenericArguments()[index];
        return null;
    }
}
