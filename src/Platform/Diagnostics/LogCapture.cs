/*
 * Subscribes to the static log event on construction and keeps lines, in the order they arrive,
 * until disposal unsubscribes; one lock guards the list because lines can come from any thread.
 */
namespace Platform;

/// <summary>Collects log lines while alive (tests): <c>using var log = new LogCapture();</c>.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();
    readonly object gate = new();
    bool disposed;

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<LogEntry> Entries
    {
        // A copy made under the lock can be enumerated while other threads log; later lines don't
        // show in it.
        get { lock (gate) return entries.ToArray(); }
    }

    public bool Contains(LogLevel level, string substring)
    {
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level && e.Text.Contains(substring, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level) n++;
        return n;
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    void OnMessage(LogLevel level, string text, string stack)
    {
        lock (gate) entries.Add(new LogEntry(level, text, stack));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Until this runs the static event keeps the object alive and collecting; entries stay
        // readable afterwards.
        Log.MessageReceived -= OnMessage;
    }
}
