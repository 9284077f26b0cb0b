using Platform;

namespace Game;

/// <summary>Calls into the device host: short on-screen notices and work on the host's UI thread.</summary>
public static class AndroidUtils
{
    private static IToastHost _toastHost = new RecordingToastHost();

    /// <summary>Where notices go; the desktop sets a host that draws them. Null restores a recording host.</summary>
    public static IToastHost ToastHost
    {
        get => _toastHost;
        set => _toastHost = value ?? new RecordingToastHost();
    }

    /// <summary>Runs the action on the host's UI thread: the main thread, at the start of the next frame.</summary>
    public static void RunOnUIThread(Action runnable) => MainThread.Post(runnable);

    /// <summary>Shows the text as a short notice.</summary>
    public static void ShowToast(string text) => _toastHost.ShowToast(text);
}
