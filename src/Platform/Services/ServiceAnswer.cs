namespace Platform;

/// <summary>How a stand-in of an outside service answers a request.</summary>
public enum ServiceAnswer
{
    /// <summary>The request succeeds.</summary>
    Success,
    /// <summary>The request fails with an error event.</summary>
    Failure,
    /// <summary>No answer ever comes.</summary>
    Silence,
}
