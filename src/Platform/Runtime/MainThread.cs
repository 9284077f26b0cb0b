using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Work posted from any thread and run on the main thread at the start of the next frame.
/// Asynchronous results (web, file copies, scene loads) reach game code only through here.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Thread-safe.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    public static int PendingCount => Queue.Count;

    /// <summary>Runs what was queued before the call; work posted meanwhile waits for the next drain.</summary>
    internal static void Drain()
    {
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear() => Queue.Clear();
}
