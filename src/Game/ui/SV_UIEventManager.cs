namespace Game;

/// <summary>
/// The event bus: integer code to an ordered list of handlers. A send calls the code's handlers by
/// position in binding order, re-reading the list's length before each call, so handlers bound during
/// the send are called in it and an unbind shifts the ones behind. Nothing is queued or caught.
/// </summary>
public class SV_UIEventManager
{
    private readonly Dictionary<int, List<Action<EventArg>>> eventDict = new();

    /// <summary>Appends the handler to the code's list unless an equal handler is already bound.</summary>
    public void BindEvent(int code, Action<EventArg> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!eventDict.TryGetValue(code, out var list))
        {
            list = new List<Action<EventArg>>();
            eventDict.Add(code, list);
        }
        if (!list.Contains(handler)) list.Add(handler);
    }

    /// <summary>Removes the first equal handler; the code's list stays, also when empty.</summary>
    public void UnBindEvent(int code, Action<EventArg> handler)
    {
        if (handler != null && eventDict.TryGetValue(code, out var list)) list.Remove(handler);
    }

    public void SendEvent(int code, params object?[] values) => SendEvent(code, new EventArg(values));

    public void SendEvent(int code, EventArg arg)
    {
        if (!eventDict.TryGetValue(code, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i](arg);
    }

    /// <summary>Number of handlers bound to the code.</summary>
    public int HandlerCount(int code) => eventDict.TryGetValue(code, out var list) ? list.Count : 0;
}
