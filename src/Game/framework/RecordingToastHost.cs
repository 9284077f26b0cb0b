namespace Game;

/// <summary>The default toast host: remembers every notice, in order, and shows nothing.</summary>
public sealed class RecordingToastHost : IToastHost
{
    private readonly List<string> shown = new();

    public IReadOnlyList<string> Shown => shown;

    public void ShowToast(string text) => shown.Add(text);

    public void Clear() => shown.Clear();
}
