using System.Numerics;

namespace Platform;

/// <summary>
/// The running impulses of the world. Listeners sum what they hear; finished impulses drop out when asked.
/// Time is scaled game time unless <see cref="IgnoreTimeScale"/>.
/// </summary>
public static class ImpulseManager
{
    static World? world;
    static readonly List<ImpulseEvent> events = new();
    static bool ignoreTimeScale;

    static List<ImpulseEvent> Events
    {
        get
        {
            if (world != Engine.World)
            {
                world = Engine.World;
                events.Clear();
                ignoreTimeScale = false;
            }
            return events;
        }
    }

    public static bool IgnoreTimeScale
    {
        get { _ = Events; return ignoreTimeScale; }
        set { _ = Events; ignoreTimeScale = value; }
    }

    public static float CurrentTime => IgnoreTimeScale ? Time.UnscaledTime : Time.TimeSinceStart;

    /// <summary>Impulses still running.</summary>
    public static IReadOnlyList<ImpulseEvent> ActiveEvents
    {
        get
        {
            Prune();
            return Events;
        }
    }

    public static ImpulseEvent Add(ImpulseEvent e)
    {
        Events.Add(e);
        return e;
    }

    /// <summary>Drops every running impulse at once.</summary>
    public static void Clear() => Events.Clear();

    static void Prune()
    {
        float now = CurrentTime;
        var list = Events;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].IsExpired(now)) list.RemoveAt(i);
    }

    /// <summary>The summed displacement and rotation at a listener; false when nothing reaches it.</summary>
    public static bool GetImpulseAt(Vector3 listener, bool use2DDistance, int channelMask, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        Prune();
        float now = CurrentTime;
        bool any = false;
        foreach (var e in Events)
        {
            if ((e.Definition.impulseChannel & channelMask) == 0) continue;
            if (!e.Evaluate(now, listener, use2DDistance, out var p, out var r)) continue;
            position += p;
            rotation = r * rotation;
            any = true;
        }
        return any;
    }
}
