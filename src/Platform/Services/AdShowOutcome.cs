namespace Platform;

/// <summary>How a shown ad ends in the ad network stand-in.</summary>
public enum AdShowOutcome
{
    /// <summary>Watched to the end: the reward is granted, then the ad closes.</summary>
    Watched,
    /// <summary>Closed before the end, without reward.</summary>
    ClosedEarly,
    /// <summary>The ad cannot play: an error event.</summary>
    Failure,
    /// <summary>No event ever comes.</summary>
    Silence,
}
