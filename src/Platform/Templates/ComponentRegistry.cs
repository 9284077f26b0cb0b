using System.Reflection;

namespace Platform;

/// <summary>
/// The closed set of component types that data may name. A name maps to a constructor; nothing else is ever looked
/// up from data (no Type.GetType). Platform types register through <see cref="ComponentNameAttribute"/>; the game
/// registers its own with <see cref="Register{T}"/> or <see cref="RegisterAssembly"/>. Registrations outlive
/// <see cref="Engine.Reset"/>.
/// </summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, (Type Type, Func<Component> Make)> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, string> NameByType = new();
    static readonly object Gate = new();

    static ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public static void Register<T>(string name) where T : Component, new() => Add(name, typeof(T), static () => new T());

    /// <summary>Registers a constructor. The type is read from one call of it.</summary>
    public static void Register(string name, Func<Component> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Add(name, factory().GetType(), factory);
    }

    /// <summary>Registers every concrete component type of <paramref name="assembly"/> that carries <see cref="ComponentNameAttribute"/>.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            var attr = t.GetCustomAttribute<ComponentNameAttribute>(false);
            if (attr == null) continue;
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null)
            {
                Log.Error("component type " + t.Name + " cannot be registered: it needs to be a concrete component with a public parameterless constructor");
                continue;
            }
            var ctor = t.GetConstructor(Type.EmptyTypes)!;
            Add(attr.Name, t, () => (Component)ctor.Invoke(null));
        }
    }

    static void Add(string name, Type type, Func<Component> make)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("empty component name");
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var old) && old.Type != type)
                Log.Warning("component name \"" + name + "\" re-registered: " + old.Type.Name + " replaced by " + type.Name);
            ByName[name] = (type, make);
            NameByType[type] = name;
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (Gate) return ByName.ContainsKey(name);
    }

    public static Type? TypeOf(string name)
    {
        lock (Gate) return ByName.TryGetValue(name, out var e) ? e.Type : null;
    }

    /// <summary>The registered name of a type, or null.</summary>
    public static string? NameOf(Type type)
    {
        lock (Gate) return NameByType.TryGetValue(type, out var n) ? n : null;
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return ByName.Keys.ToArray(); }
    }

    /// <summary>A new unattached component, or null (nothing logged) when the name is not registered.</summary>
    public static Component? TryCreate(string name)
    {
        Func<Component>? make;
        lock (Gate) make = ByName.TryGetValue(name ?? "", out var e) ? e.Make : null;
        return make?.Invoke();
    }

    /// <summary>A new unattached component, or null with the error "unknown component type "name"" logged.</summary>
    public static Component? Create(string name)
    {
        Func<Component>? make;
        lock (Gate) make = ByName.TryGetValue(name ?? "", out var e) ? e.Make : null;
        if (make == null)
        {
            Log.Error("unknown component type \"" + name + "\"");
            return null;
        }
        return make();
    }
}
