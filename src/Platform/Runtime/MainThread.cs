using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Work posted from any thread and run on the main thread at the start of the next frame.
/// Asynchronous results (web, file copies, scene loads) reach game code only through here.
/// A world reset (<see cref="Engine.Reset"/>) drops what is queued, and work started before the reset that
/// posts through a <see cref="Poster"/> afterwards is dropped too, so it never lands in the new world.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(int Epoch, Action Action)> Queue = new();
    static int _epoch;

    /// <summary>Thread-safe.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue((Volatile.Read(ref _epoch), action));
    }

    /// <summary>
    /// Taken on the main thread when work starts on another thread; its posts belong to the world of that moment.
    /// </summary>
    public static MainThreadPoster Poster() => new(Volatile.Read(ref _epoch));

    internal static int Epoch => Volatile.Read(ref _epoch);

    internal static void Enqueue(int epoch, Action action) => Queue.Enqueue((epoch, action));

    public static int PendingCount => Queue.Count;

    /// <summary>Runs what was queued before the call; work posted meanwhile waits for the next drain.</summary>
    internal static void Drain()
    {
        int n = Queue.Count;
        int epoch = Epoch;
        for (int i = 0; i < n && Queue.TryDequeue(out var item); i++)
        {
            if (item.Epoch != epoch) continue;
            try { item.Action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear()
    {
        Interlocked.Increment(ref _epoch);
        Queue.Clear();
    }
}

/// <summary>Posts to the main thread on behalf of work started in one world (see <see cref="MainThread.Poster"/>).</summary>
public readonly struct MainThreadPoster
{
    readonly int _epoch;

    internal MainThreadPoster(int epoch) => _epoch = epoch;

    /// <summary>False, and nothing is queued, when the world was reset since the work started.</summary>
    public bool IsStale => MainThread.Epoch != _epoch;

    /// <summary>Thread-safe; returns false (and drops the work) when the world was reset since the work started.</summary>
    public bool Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsStale) return false;
        MainThread.Enqueue(_epoch, action);
        return true;
    }
}
