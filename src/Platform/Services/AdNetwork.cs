namespace Platform;

/// <summary>
/// Stand-in of the advertising network's SDK: start-up with channel, debug switch, application id and key, and
/// the single rewarded-video and interstitial objects. Ads are shown by <see cref="Presenter"/> when one is set
/// (the desktop sets the simulated ad screen); otherwise each ad object answers as its settings say. Events reach
/// the listeners through the main-thread queue, at the start of the next frame.
/// </summary>
public static class AdNetwork
{
    public static string? Channel { get; private set; }
    public static bool DebugLog { get; private set; }
    public static string? AppId { get; private set; }
    public static string? AppKey { get; private set; }
    public static bool IsInitialized { get; private set; }
    public static int InitCount { get; private set; }
    public static int DebuggerShown { get; private set; }

    public static RewardedVideoAd RewardedVideo { get; private set; } = new();
    public static InterstitialAd Interstitial { get; private set; } = new();

    /// <summary>Shows ads on screen; null: ads end as the ad objects' settings say.</summary>
    public static Action<AdPresentation>? Presenter { get; set; }

    public static void SetChannel(string channel) => Channel = channel;

    public static void SetLogDebug(bool enabled) => DebugLog = enabled;

    public static void Init(string appId, string appKey)
    {
        AppId = appId;
        AppKey = appKey;
        IsInitialized = true;
        InitCount++;
    }

    /// <summary>The SDK's own test screen; here only counted.</summary>
    public static void ShowDebugger() => DebuggerShown++;

    /// <summary>Fresh objects, default settings, nothing recorded.</summary>
    public static void Reset()
    {
        Channel = null;
        DebugLog = false;
        AppId = null;
        AppKey = null;
        IsInitialized = false;
        InitCount = 0;
        DebuggerShown = 0;
        Presenter = null;
        RewardedVideo = new RewardedVideoAd();
        Interstitial = new InterstitialAd();
    }

    internal const int MaxRecorded = 256;

    internal static void Record(List<AdRequest> list, AdRequest request)
    {
        if (list.Count >= MaxRecorded) list.RemoveAt(0);
        list.Add(request);
    }
}
