/*
 * Turns a value into JSON by one of two routes: Typed and Value append text to a JsonTextWriter,
 * while ToTree builds JsonObject and JsonArray nodes. Typed handles common numbers and booleans
 * itself and passes the rest to Value, which picks a form from the JsonTypeInfo of the runtime
 * type. ToTree makes the same choice and calls itself for elements and fields. A change to the
 * form of one kind has to be made on both routes, or their output drifts apart.
 */
using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>Values to JSON: straight to text, or into a tree of nodes. Both give the same text.</summary>
internal static class JsonWrite
{
    /// <summary>A value of a statically known type; numbers and booleans go out without boxing.</summary>
    public static void Typed<T>(T value, JsonTextWriter w)
    {
        // For a value type T the JIT settles these typeof tests and drops the untaken branches
        // along with the box and unbox pair, so the casts through object cost nothing at run time.
        if (typeof(T) == typeof(int)) w.AppendLong((int)(object)value!);
        else if (typeof(T) == typeof(float)) w.AppendSingle((float)(object)value!);
        else if (typeof(T) == typeof(bool)) w.AppendBool((bool)(object)value!);
        else if (typeof(T) == typeof(long)) w.AppendLong((long)(object)value!);
        else if (typeof(T) == typeof(double)) w.AppendDouble((double)(object)value!);
        else if (typeof(T) == typeof(uint)) w.AppendLong((uint)(object)value!);
        else if (typeof(T) == typeof(short)) w.AppendLong((short)(object)value!);
        else if (typeof(T) == typeof(ushort)) w.AppendLong((ushort)(object)value!);
        else if (typeof(T) == typeof(byte)) w.AppendLong((byte)(object)value!);
        else if (typeof(T) == typeof(sbyte)) w.AppendLong((sbyte)(object)value!);
        else if (typeof(T) == typeof(ulong)) w.AppendULong((ulong)(object)value!);
        else Value(value, w);
    }

    /// <summary>A value by its runtime type.</summary>
    public static void Value(object? v, JsonTextWriter w)
    {
        if (v is null)
        {
            w.AppendNull();
            return;
        }
        if (v is string s)
        {
            w.AppendQuoted(s);
            return;
        }
        JsonTypeInfo info = JsonTypeInfo.Get(v.GetType());
        switch (info.Kind)
        {
            case JsonKind.Scalar:
                w.AppendTreeValue(v);
                break;
            // An enumeration is written as an object, so it takes one nesting level and counts
            // towards the depth limit.
            case JsonKind.Enum:
                w.Enter(v);
                w.Append("{\"value__\":");
                // A ulong-based value such as 9223372036854775808 would overflow ToInt64; every
                // other underlying type fits in a long.
                if (info.Code == TypeCode.UInt64) w.AppendULong(System.Convert.ToUInt64(v, CultureInfo.InvariantCulture));
                else w.AppendLong(System.Convert.ToInt64(v, CultureInfo.InvariantCulture));
                w.Append('}');
                w.Exit();
                break;
            case JsonKind.List:
            case JsonKind.Array:
            case JsonKind.Map:
                info.Ops!.Write(v, w);
                break;
            // Besides records this takes a bare object instance, whose kind is Any.
            default:
                info.Shape.Write(v, w);
                break;
        }
    }

    /// <summary>
    /// The tree form of a value: scalars as they are, lists as arrays, maps keyed by their keys' texts,
    /// enumerations as {"value__":n}, anything else as an object of its saved fields.
    /// </summary>
    public static object? ToTree(object? v, int depth)
    {
        if (v is null || v is string) return v;
        JsonTypeInfo info = JsonTypeInfo.Get(v.GetType());
        // Scalars return before the depth check, so a leaf may sit one level below the deepest
        // allowed container.
        if (info.Kind == JsonKind.Scalar) return v;
        // This also ends the recursion when an object reaches itself through its fields.
        if (depth > JsonParser.MaxDepth)
            throw new InvalidOperationException("JSON nesting deeper than " + JsonParser.MaxDepth + " while writing " + v.GetType().Name);
        switch (info.Kind)
        {
            case JsonKind.Enum:
            {
                var node = new JsonObject();
                // Converted to its plain number because a boxed enum matches no integer case in
                // AppendTreeValue and would come out as quoted text.
                node.Put("value__", System.Convert.ChangeType(v, Enum.GetUnderlyingType(info.Type), CultureInfo.InvariantCulture));
                return node;
            }
            case JsonKind.List:
            case JsonKind.Array:
            {
                var node = new JsonArray();
                foreach (object? e in (IList)v) node.Add(ToTree(e, depth + 1));
                return node;
            }
            case JsonKind.Map:
            {
                var node = new JsonObject();
                // Enumerating through IDictionary yields DictionaryEntry items whatever the key
                // and value types are.
                foreach (DictionaryEntry e in (IDictionary)v)
                    node.Put(System.Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", ToTree(e.Value, depth + 1));
                return node;
            }
            default:
            {
                var node = new JsonObject();
                foreach (JsonFieldAccessor f in info.Shape.Written) node.Put(f.Name, ToTree(f.GetBoxed(v), depth + 1));
                return node;
            }
        }
    }
}
