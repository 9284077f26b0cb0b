/*
 * Imitates one interstitial ad object per instance, tracking which placements are ready and
 * raising events in place of a real network. Load records the request and queues a success or
 * failure on the main thread; a success marks the placement as ready. Show uses up that mark, so
 * each show needs a load that has already succeeded, and then queues its events. The Raise methods
 * are the common end of both paths and run their handlers at once when called directly.
 */
namespace Platform;

/// <summary>
/// Stand-in of the network's interstitial object. It records every load (with its extras) and show;
/// <see cref="LoadAnswer"/> and <see cref="ShowAnswer"/> decide the events that follow, or
/// <see cref="AdNetwork.Presenter"/> when set. Tests can also raise each event by hand.
/// </summary>
public sealed class InterstitialAd
{
    /// <summary>Key of the load extras that holds the wanted <see cref="AdSize"/>.</summary>
    public const string SizeKey = "ad_size";

    private readonly List<AdRequest> _requests = new();
    /// <summary>
    /// Placements with an ad ready: filled by RaiseLoadSucceeded, emptied by Show. Being a set, two
    /// successful loads of one placement before a show still allow only one show.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    public event Action<string>? LoadSucceeded;
    public event Action<string, string, string>? LoadFailed;
    public event Action<string, AdCallbackInfo>? Clicked;
    public event Action<string, AdCallbackInfo>? Closed;
    public event Action<string, AdCallbackInfo>? Shown;
    public event Action<string>? ShowFailed;

    public ServiceAnswer LoadAnswer { get; set; } = ServiceAnswer.Success;
    public ServiceAnswer ShowAnswer { get; set; } = ServiceAnswer.Success;

    public IReadOnlyList<AdRequest> Requests => _requests;

    public int LoadCount => _requests.Count(r => r.Kind == AdRequestKind.Load);
    public int ShowCount => _requests.Count(r => r.Kind == AdRequestKind.Show);

    public int SubscriberCount(string eventName) => eventName switch
    {
        nameof(LoadSucceeded) => Count(LoadSucceeded),
        nameof(LoadFailed) => Count(LoadFailed),
        nameof(Clicked) => Count(Clicked),
        nameof(Closed) => Count(Closed),
        nameof(Shown) => Count(Shown),
        nameof(ShowFailed) => Count(ShowFailed),
        _ => throw new ArgumentException("no event " + eventName),
    };

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void Load(string placementId, IReadOnlyDictionary<string, object> extras)
    {
        // The extras are copied, so a caller that reuses its dictionary does not change the
        // recorded request.
        AdNetwork.Record(_requests, new AdRequest(AdRequestKind.Load, placementId, new Dictionary<string, object>(extras)));
        // Checked before LoadAnswer, so an uninitialised network reports a failure even when the
        // answer is set to Silence.
        if (!AdNetwork.IsInitialized)
        {
            MainThread.Post(() => RaiseLoadFailed(placementId, "-1", "sdk not initialised"));
            return;
        }
        // Read now, not when the queued event runs, so changing LoadAnswer afterwards affects only
        // later loads. Silence matches no case and queues nothing.
        switch (LoadAnswer)
        {
            case ServiceAnswer.Success:
                MainThread.Post(() => RaiseLoadSucceeded(placementId));
                break;
            case ServiceAnswer.Failure:
                MainThread.Post(() => RaiseLoadFailed(placementId, "3001", "no ad to fill"));
                break;
        }
    }

    public void Show(string placementId)
    {
        AdNetwork.Record(_requests, new AdRequest(AdRequestKind.Show, placementId, new Dictionary<string, object>()));
        var info = new AdCallbackInfo(placementId, null);
        // Removal is both the test and the use of the ad: it is spent even if ShowAnswer then
        // gives Failure or Silence.
        if (!_loaded.Remove(placementId))
        {
            MainThread.Post(() => RaiseShowFailed(placementId));
            return;
        }
        var presenter = AdNetwork.Presenter;
        if (presenter != null)
        {
            // Queued before the presenter is called, so a presenter that finishes immediately
            // still has Closed queued behind Shown. The watched flag is ignored, as an
            // interstitial has no reward.
            MainThread.Post(() => RaiseShown(placementId, info));
            presenter(new AdPresentation(AdKind.Interstitial, placementId, null, _ => MainThread.Post(() => RaiseClosed(placementId, info))));
            return;
        }
        switch (ShowAnswer)
        {
            case ServiceAnswer.Success:
                MainThread.Post(() =>
                {
                    RaiseShown(placementId, info);
                    RaiseClosed(placementId, info);
                });
                break;
            case ServiceAnswer.Failure:
                MainThread.Post(() => RaiseShowFailed(placementId));
                break;
        }
    }

    public void RaiseLoadSucceeded(string placementId)
    {
        // Marked before the event is raised, so a handler may call Show straight away.
        _loaded.Add(placementId);
        LoadSucceeded?.Invoke(placementId);
    }

    public void RaiseLoadFailed(string placementId, string code, string message) => LoadFailed?.Invoke(placementId, code, message);

    public void RaiseClicked(string placementId, AdCallbackInfo info) => Clicked?.Invoke(placementId, info);

    public void RaiseClosed(string placementId, AdCallbackInfo info) => Closed?.Invoke(placementId, info);

    public void RaiseShown(string placementId, AdCallbackInfo info) => Shown?.Invoke(placementId, info);

    public void RaiseShowFailed(string placementId) => ShowFailed?.Invoke(placementId);
}
