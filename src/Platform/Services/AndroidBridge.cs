namespace Platform;

/// <summary>
/// Stand-in of the bridge into the Android host: the host's current activity, classes by name and their static
/// methods. Every call is recorded; a method answers through the body defined for it (<see cref="Define"/>), and
/// a method without a body answers nothing. A call with a disposed handle is an error of the caller.
/// </summary>
public static class AndroidBridge
{
    public const int MaxRecorded = 256;

    private static readonly List<AndroidCall> _calls = new();
    private static readonly List<string> _loaded = new();
    private static readonly Dictionary<(string, string), Func<object?[], object?>> _bodies = new();
    private static AndroidObject? _activity;

    /// <summary>How many times the current activity was fetched.</summary>
    public static int ActivityFetches { get; private set; }

    /// <summary>Class names in the order their handles were made.</summary>
    public static IReadOnlyList<string> LoadedClasses => _loaded;

    /// <summary>The latest static calls, oldest first.</summary>
    public static IReadOnlyList<AndroidCall> Calls => _calls;

    /// <summary>The host's current activity.</summary>
    public static AndroidObject GetCurrentActivity()
    {
        ActivityFetches++;
        return _activity ??= new AndroidObject("android.app.Activity");
    }

    public static AndroidClass LoadClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        _loaded.Add(className);
        return new AndroidClass(className);
    }

    /// <summary>Gives a static method of a host class its behaviour.</summary>
    public static void Define(string className, string method, Func<object?[], object?> body) => _bodies[(className, method)] = body;

    public static bool IsDefined(string className, string method) => _bodies.ContainsKey((className, method));

    internal static object? Call(AndroidClass cls, string method, object?[] args)
    {
        ObjectDisposedException.ThrowIf(cls.IsDisposed, cls);
        if (_calls.Count >= MaxRecorded) _calls.RemoveAt(0);
        _calls.Add(new AndroidCall(cls.Name, method, args.ToArray()));
        return _bodies.TryGetValue((cls.Name, method), out var body) ? body(args) : null;
    }

    public static void Reset()
    {
        _calls.Clear();
        _loaded.Clear();
        _bodies.Clear();
        _activity = null;
        ActivityFetches = 0;
    }
}
