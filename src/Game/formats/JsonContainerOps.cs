/*
 * Reads and writes lists, arrays and maps through generic code, so elements of a known type need
 * no reflection per item. On reading, the direct reader has already passed the opening bracket;
 * ReadList or ReadMap creates the container and hands it back to the reader, whose loop fills it
 * up to the closing bracket. On writing, each Write puts out the brackets and commas between a
 * paired w.Enter and w.Exit, and leaves the elements to JsonWrite.
 */
using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>Typed handling of the elements of lists, arrays and maps.</summary>
internal abstract class JsonContainerOps
{
    public abstract void Write(object container, JsonTextWriter w);

    /// <summary>Lists and arrays: at the first element (or "]"), the elements read into a new container.</summary>
    public virtual object ReadList(JsonFastReader r, JsonTypeInfo info) => throw new NotSupportedException();

    /// <summary>Maps: at the first key, the members read into a new map.</summary>
    public virtual object ReadMap(JsonFastReader r, JsonTypeInfo info) => throw new NotSupportedException();
}

internal sealed class JsonListOps<T> : JsonContainerOps
{
    JsonTypeInfo? _element;

    /// <summary>
    /// Looked up at the first read and then kept; writing does not need it.
    /// </summary>
    JsonTypeInfo Element => _element ??= JsonTypeInfo.Get(typeof(T));

    public override object ReadList(JsonFastReader r, JsonTypeInfo info)
    {
        if (info.Kind == JsonKind.Array)
        {
            // The length is unknown until "]", so the elements gather in a list and are copied to
            // an exact-size array.
            var items = new List<T>();
            r.ReadElements(items, Element);
            return items.ToArray();
        }
        // Only List<T> itself is built here; a subclass or another list type throws, although
        // Write accepts both.
        if (info.Type != typeof(List<T>)) throw new NotSupportedException();
        var list = new List<T>();
        r.ReadElements(list, Element);
        return list;
    }

    public override void Write(object container, JsonTextWriter w)
    {
        w.Enter(container);
        w.Append('[');
        switch (container)
        {
            case List<T> list:
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) w.Append(',');
                    JsonWrite.Typed(list[i], w);
                }
                break;
            case T[] array:
                for (int i = 0; i < array.Length; i++)
                {
                    if (i > 0) w.Append(',');
                    JsonWrite.Typed(array[i], w);
                }
                break;
            // Containers that are neither List<T> nor T[] must implement IList; their elements
            // arrive boxed and are written by JsonWrite.Value.
            default:
                var items = (IList)container;
                for (int i = 0; i < items.Count; i++)
                {
                    if (i > 0) w.Append(',');
                    JsonWrite.Value(items[i], w);
                }
                break;
        }
        w.Append(']');
        w.Exit();
    }
}

internal sealed class JsonMapOps<TKey, TValue> : JsonContainerOps
{
    JsonTypeInfo? _value;

    public override object ReadMap(JsonFastReader r, JsonTypeInfo info)
    {
        // The reader supplies keys as text, so maps with other key types can be written but not
        // read here.
        if (typeof(TKey) != typeof(string)) throw new NotSupportedException();
        var map = (IDictionary<string, TValue>)Activator.CreateInstance(info.Type)!;
        r.ReadMapMembers(map, _value ??= JsonTypeInfo.Get(typeof(TValue)));
        return map;
    }

    public override void Write(object container, JsonTextWriter w)
    {
        w.Enter(container);
        w.Append('{');
        bool first = true;
        // Typed pairs are preferred; a map with other type arguments must implement the
        // non-generic IDictionary.
        if (container is IEnumerable<KeyValuePair<TKey, TValue>> typed)
        {
            foreach (KeyValuePair<TKey, TValue> e in typed)
            {
                Key(e.Key, ref first, w);
                JsonWrite.Typed(e.Value, w);
            }
        }
        else
        {
            foreach (DictionaryEntry e in (IDictionary)container)
            {
                Key(e.Key, ref first, w);
                JsonWrite.Value(e.Value, w);
            }
        }
        w.Append('}');
        w.Exit();
    }

    static void Key(object? key, ref bool first, JsonTextWriter w)
    {
        if (!first) w.Append(',');
        first = false;
        w.Append('"');
        // Keys that are not text are formatted invariantly, so 1.5 becomes "1.5" under a
        // comma-decimal culture too.
        w.AppendEscaped(key as string ?? Convert.ToString(key, CultureInfo.InvariantCulture));
        w.Append("\":");
    }
}
