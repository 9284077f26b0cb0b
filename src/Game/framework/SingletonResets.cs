namespace Game;

/// <summary>
/// Every singleton template registers here how to forget its instance, so that a fresh world
/// (tests, a restart) can start without the managers of the previous one.
/// </summary>
internal static class SingletonResets
{
    private static readonly List<Action> Resets = new();

    internal static void Register(Action reset)
    {
        if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    /// <summary>Forgets every singleton instance made so far.</summary>
    internal static void ResetAll()
    {
        foreach (var reset in Resets.ToArray()) reset();
    }
}
