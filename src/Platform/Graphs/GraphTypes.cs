namespace Platform;

/// <summary>
/// The closed set of graph, node and task types that graph data may name. A name maps to a constructor;
/// nothing is looked up from data otherwise. The platform's own tasks are registered here; the game registers
/// its graphs, nodes and tasks.
/// </summary>
public static class GraphTypes
{
    private static readonly Dictionary<string, (Type Type, Func<object> Make)> ByName = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static GraphTypes()
    {
        Register<CheckBoolean>("CheckBoolean");
        Register<CheckInteger>("CheckInteger");
        Register<Wait>("Wait");
        Register<SetBoolean>("SetBoolean");
    }

    /// <summary>Registers a graph, node, condition task or action task type under a name.</summary>
    public static void Register<T>(string name) where T : class, new()
    {
        var t = typeof(T);
        if (!typeof(Graph).IsAssignableFrom(t) && !typeof(Node).IsAssignableFrom(t) && !typeof(GraphTask).IsAssignableFrom(t))
            throw new ArgumentException(t.Name + " is no graph, node or task type");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("empty graph type name");
        lock (Gate) ByName[name] = (t, static () => new T());
    }

    /// <summary>Registers under the type's own name.</summary>
    public static void Register<T>() where T : class, new() => Register<T>(typeof(T).Name);

    public static Type? TypeOf(string name)
    {
        lock (Gate) return ByName.TryGetValue(name, out var e) ? e.Type : null;
    }

    /// <summary>A new instance of the named type when it is registered and is a <typeparamref name="T"/>; else null.</summary>
    public static T? Create<T>(string name) where T : class
    {
        (Type Type, Func<object> Make) e;
        lock (Gate)
            if (!ByName.TryGetValue(name, out e)) return null;
        return typeof(T).IsAssignableFrom(e.Type) ? (T)e.Make() : null;
    }
}
