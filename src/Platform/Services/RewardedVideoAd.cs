/*
 * Imitates a rewarded video ad object, from loading through to the reward. A load that succeeds
 * marks its placement as ready, and a show takes that mark away before anything plays. The ending
 * comes either from the presenter's watched flag or from ShowOutcome, and both go through End,
 * which turns it into events in a fixed order. Results of Load and Show are queued on the main
 * thread, so callers hear them after their call rather than during it.
 */
namespace Platform;

/// <summary>
/// Stand-in of the network's rewarded-video object. It records every load and show; <see cref="LoadAnswer"/>
/// and <see cref="ShowOutcome"/> decide the events that follow, or <see cref="AdNetwork.Presenter"/> when set.
/// Tests can also raise each event by hand.
/// </summary>
public sealed class RewardedVideoAd
{
    private readonly List<AdRequest> _requests = new();
    /// <summary>
    /// Holds the placements that may be shown. Only RaiseLoadSucceeded adds to it, so a Show made
    /// before the queued success has run finds nothing and fails.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    public event Action<string, AdCallbackInfo>? RewardGranted;
    public event Action<string, AdCallbackInfo>? Clicked;
    public event Action<string>? LoadSucceeded;
    public event Action<string, string, string>? LoadFailed;
    public event Action<string, AdCallbackInfo>? VideoEnded;
    public event Action<string, bool, AdCallbackInfo>? VideoClosed;
    public event Action<string, string, string>? VideoFailed;

    public ServiceAnswer LoadAnswer { get; set; } = ServiceAnswer.Success;
    public AdShowOutcome ShowOutcome { get; set; } = AdShowOutcome.Watched;

    /// <summary>The latest loads and shows, oldest first.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    public int LoadCount => _requests.Count(r => r.Kind == AdRequestKind.Load);
    public int ShowCount => _requests.Count(r => r.Kind == AdRequestKind.Show);

    /// <summary>Handlers subscribed to each event (tests check that an object is subscribed once).</summary>
    public int SubscriberCount(string eventName) => eventName switch
    {
        nameof(RewardGranted) => Count(RewardGranted),
        nameof(Clicked) => Count(Clicked),
        nameof(LoadSucceeded) => Count(LoadSucceeded),
        nameof(LoadFailed) => Count(LoadFailed),
        nameof(VideoEnded) => Count(VideoEnded),
        nameof(VideoClosed) => Count(VideoClosed),
        nameof(VideoFailed) => Count(VideoFailed),
        _ => throw new ArgumentException("no event " + eventName),
    };

    /// <summary>
    /// An event without handlers is a null delegate and counts as 0; a handler subscribed twice
    /// counts as 2.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void Load(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        // Values are cast to object because AdRequest serves both ad kinds, and the interstitial's
        // extras may hold values that are not text.
        AdNetwork.Record(_requests, new AdRequest(AdRequestKind.Load, placementId, extras.ToDictionary(p => p.Key, p => (object)p.Value)));
        if (!AdNetwork.IsInitialized)
        {
            MainThread.Post(() => RaiseLoadFailed(placementId, "-1", "sdk not initialised"));
            return;
        }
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

    public void Show(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        AdNetwork.Record(_requests, new AdRequest(AdRequestKind.Show, placementId, extras.ToDictionary(p => p.Key, p => (object)p.Value)));
        // Without this key the scenario is null, and that null is passed on in the callback info
        // and to the presenter.
        extras.TryGetValue("Scenario", out var scenario);
        var info = new AdCallbackInfo(placementId, scenario);
        if (!_loaded.Remove(placementId))
        {
            // This failure is raised for a placement that is not ready, whatever ShowOutcome says;
            // code 4001 tells it apart from the 4002 that End reports for a ready ad that cannot
            // play.
            MainThread.Post(() => RaiseVideoFailed(placementId, "4001", "no ad loaded"));
            return;
        }
        var presenter = AdNetwork.Presenter;
        if (presenter != null)
        {
            // With a presenter set, ShowOutcome is not consulted and no event comes until Finish
            // is called. AdPresentation lets only the first Finish through, so one show cannot
            // grant two rewards.
            presenter(new AdPresentation(AdKind.RewardedVideo, placementId, scenario,
                watched => MainThread.Post(() => End(info, watched ? AdShowOutcome.Watched : AdShowOutcome.ClosedEarly))));
            return;
        }
        // Copied to a local so that the queued callback uses the outcome in force at the time of
        // the show, even if the property changes before it runs.
        var outcome = ShowOutcome;
        if (outcome != AdShowOutcome.Silence) MainThread.Post(() => End(info, outcome));
    }

    private void End(AdCallbackInfo info, AdShowOutcome outcome)
    {
        var id = info.PlacementId;
        switch (outcome)
        {
            case AdShowOutcome.Watched:
                // The order is ended, rewarded, closed, so a listener already has the reward when
                // the close arrives with its flag set to true. Closing early raises only the
                // close, with false.
                RaiseVideoEnded(id, info);
                RaiseRewardGranted(id, info);
                RaiseVideoClosed(id, true, info);
                break;
            case AdShowOutcome.ClosedEarly:
                RaiseVideoClosed(id, false, info);
                break;
            case AdShowOutcome.Failure:
                RaiseVideoFailed(id, "4002", "video cannot play");
                break;
        }
    }

    public void RaiseLoadSucceeded(string placementId)
    {
        // Raising this by hand also makes the placement showable, without any Load call. A later
        // RaiseLoadFailed does not take the mark away.
        _loaded.Add(placementId);
        LoadSucceeded?.Invoke(placementId);
    }

    public void RaiseLoadFailed(string placementId, string code, string message) => LoadFailed?.Invoke(placementId, code, message);

    public void RaiseRewardGranted(string placementId, AdCallbackInfo info) => RewardGranted?.Invoke(placementId, info);

    public void RaiseClicked(string placementId, AdCallbackInfo info) => Clicked?.Invoke(placementId, info);

    public void RaiseVideoEnded(string placementId, AdCallbackInfo info) => VideoEnded?.Invoke(placementId, info);

    public void RaiseVideoClosed(string placementId, bool isRewarded, AdCallbackInfo info) => VideoClosed?.Invoke(placementId, isRewarded, info);

    public void RaiseVideoFailed(string placementId, string code, string message) => VideoFailed?.Invoke(placementId, code, message);
}
