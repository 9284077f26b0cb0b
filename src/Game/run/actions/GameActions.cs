namespace Game;

/// <summary>
/// The closed registry of the action classes that tables and scripts name: a game action under its
/// class name ("Action_Fight"), a story action under "Story." + its class name ("Story.Action_Fight"),
/// the names as they follow "Game.Action." in the full class name. A name that is not here makes nothing.
/// </summary>
public static class GameActions
{
    public const string ActionNamespace = "Game.Action.";
    public const string StoryPrefix = "Story.";

    private sealed record Entry(string Name, Type Type, Func<GameAction> Make);

    private static readonly Dictionary<string, Entry> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Entry> ByType = new();

    /// <summary>Every registered name.</summary>
    public static IReadOnlyCollection<string> Names => ByName.Keys;

    /// <summary>Registers a game action under its class name.</summary>
    public static void Register<T>() where T : GameAction, new() => Register(typeof(T).Name, typeof(T), () => new T());

    /// <summary>Registers a story action under "Story." + its class name.</summary>
    public static void RegisterStory<T>() where T : StoryActionBase, new() => Register(StoryPrefix + typeof(T).Name, typeof(T), () => new T());

    /// <summary>Registers (or replaces) a maker under a name.</summary>
    public static void Register(string name, Type type, Func<GameAction> make)
    {
        if (ByName.TryGetValue(name, out var old)) ByType.Remove(old.Type);
        var entry = new Entry(name, type, make);
        ByName[name] = entry;
        ByType[type] = entry;
    }

    /// <summary>Registers a maker under a name until the result is disposed, which restores what the name had before.</summary>
    internal static IDisposable Scoped(string name, Type type, Func<GameAction> make)
    {
        ByName.TryGetValue(name, out var before);
        Register(name, type, make);
        return new Restore(() =>
        {
            if (ByName.TryGetValue(name, out var now)) ByType.Remove(now.Type);
            ByName.Remove(name);
            if (before != null) Register(before.Name, before.Type, before.Make);
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }

    /// <summary>The maker of a registered name, or none.</summary>
    public static Func<GameAction>? Find(string name) => ByName.TryGetValue(name, out var entry) ? entry.Make : null;

    /// <summary>The maker of a registered class, or none.</summary>
    public static Func<GameAction>? Find(Type type) => ByType.TryGetValue(type, out var entry) ? entry.Make : null;

    /// <summary>The name a registered class is known by, or none.</summary>
    public static string? NameOf(Type type) => ByType.TryGetValue(type, out var entry) ? entry.Name : null;
}
