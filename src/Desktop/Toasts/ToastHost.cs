using Game;
using Platform;

namespace Desktop;

/// <summary>
/// The window's toasts: each text becomes a short notice, a rounded dark box with the text near the bottom of
/// the screen, shown for <see cref="DisplaySeconds"/> (real time, whatever the game's time scale), one after
/// another. May be called from any thread: the text is handed to the main thread. Draws through a canvas of its
/// own above every other one (<see cref="ToastView"/>), made when first needed and kept across scene loads.
/// </summary>
public sealed class ToastHost : IToastHost
{
    /// <summary>How long one notice stays, fades included (a short toast).</summary>
    public const float DisplaySeconds = 2f;

    public const float FadeSeconds = 0.2f;

    /// <summary>Notices waiting beyond this many drop the oldest waiting one, so a burst does not queue for minutes.</summary>
    public const int MaxWaiting = 5;

    /// <summary>The toast canvas's sort order: above the game's canvases.</summary>
    public const int SortingOrder = 30000;

    ToastView? view;

    public void ShowToast(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        MainThread.Post(() => View.Enqueue(text));
    }

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing => Component.IsAlive(view) ? view!.Current : null;

    /// <summary>Notices waiting behind the one on screen.</summary>
    public int Waiting => Component.IsAlive(view) ? view!.WaitingCount : 0;

    // Made again when the world was reset under it.
    ToastView View => Component.IsAlive(view) ? view! : view = ToastView.Create();
}
