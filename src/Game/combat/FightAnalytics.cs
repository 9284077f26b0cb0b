namespace Game;

/// <summary>The battle's usage events ("Fight", "FightLeave", "FightFail", "FightError"); the analytics facade sets the sink.</summary>
public static class FightAnalytics
{
    static FightAnalytics() => SingletonResets.Register(() => Sink = null);

    /// <summary>Receives each event with its attributes in order.</summary>
    public static Action<string, IReadOnlyList<KeyValuePair<string, object>>>? Sink { get; set; }

    public static void EventLog(string eventName, params (string Key, object Value)[] attributes)
    {
        var sink = Sink;
        if (sink == null) return;
        var list = new List<KeyValuePair<string, object>>(attributes.Length);
        foreach (var (key, value) in attributes) list.Add(new(key, value));
        sink(eventName, list);
    }
}
