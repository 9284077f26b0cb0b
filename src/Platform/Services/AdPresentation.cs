namespace Platform;

public enum AdKind { RewardedVideo, Interstitial }

/// <summary>
/// One ad handed to <see cref="AdNetwork.Presenter"/> to be shown on screen. The presenter calls
/// <see cref="Finish"/> once when the player is done with it; later calls do nothing.
/// </summary>
public sealed class AdPresentation
{
    private readonly Action<bool> _finish;
    private bool _finished;

    internal AdPresentation(AdKind kind, string placementId, string? scenario, Action<bool> finish)
    {
        Kind = kind;
        PlacementId = placementId;
        Scenario = scenario;
        _finish = finish;
    }

    public AdKind Kind { get; }
    public string PlacementId { get; }
    public string? Scenario { get; }
    public bool IsFinished => _finished;

    /// <summary>The ad ends: watched to the end (the reward is granted) or not.</summary>
    public void Finish(bool watched)
    {
        if (_finished) return;
        _finished = true;
        _finish(watched);
    }
}
