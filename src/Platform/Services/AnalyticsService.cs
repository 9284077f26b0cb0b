namespace Platform;

/// <summary>
/// Stand-in of the analytics service's SDK: start with an application key and a channel, switch its own log,
/// record events by name, by name and label, or by name and text attributes, and page begins and ends. It keeps
/// the latest <see cref="MaxRecorded"/> calls for tests and sends nothing anywhere.
/// </summary>
public static class AnalyticsService
{
    public const int MaxRecorded = 1000;

    private static readonly List<AnalyticsEvent> _events = new();
    private static readonly IReadOnlyList<KeyValuePair<string, string>> NoAttributes = Array.Empty<KeyValuePair<string, string>>();

    public static string? AppKey { get; private set; }
    public static string? Channel { get; private set; }
    public static bool IsStarted { get; private set; }
    public static int StartCount { get; private set; }
    public static bool LogEnabled { get; private set; } = true;

    /// <summary>Told of every call recorded.</summary>
    public static event Action<AnalyticsEvent>? Recorded;

    /// <summary>The latest calls, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => _events;

    public static void SetLogEnabled(bool enabled) => LogEnabled = enabled;

    public static void Start(string appKey, string channel)
    {
        AppKey = appKey;
        Channel = channel;
        IsStarted = true;
        StartCount++;
    }

    public static void Event(string name) => Add(new AnalyticsEvent(AnalyticsEventKind.Event, name, null, NoAttributes));

    public static void Event(string name, string label) => Add(new AnalyticsEvent(AnalyticsEventKind.Event, name, label, NoAttributes));

    /// <summary>An event with attributes; they are kept in the order given.</summary>
    public static void Event(string name, IEnumerable<KeyValuePair<string, string>> attributes) =>
        Add(new AnalyticsEvent(AnalyticsEventKind.Event, name, null, attributes.ToArray()));

    public static void PageBegin(string page) => Add(new AnalyticsEvent(AnalyticsEventKind.PageBegin, page, null, NoAttributes));

    public static void PageEnd(string page) => Add(new AnalyticsEvent(AnalyticsEventKind.PageEnd, page, null, NoAttributes));

    private static void Add(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e.Name);
        if (_events.Count >= MaxRecorded) _events.RemoveAt(0);
        _events.Add(e);
        var handlers = Recorded;
        if (handlers == null) return;
        try { handlers(e); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    public static void Reset()
    {
        _events.Clear();
        AppKey = null;
        Channel = null;
        IsStarted = false;
        StartCount = 0;
        LogEnabled = true;
        Recorded = null;
    }
}
