namespace Game;

// Stand-in until the platform log lands; then calls go to Platform.Log.
internal static class FormatsLog
{
    internal static event Action<string>? Warned;

    internal static void Warning(string text) => Warned?.Invoke(text);
}
