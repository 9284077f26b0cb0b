namespace Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No usable answer: refused, unresolved, cut off, timed out or aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError = 3,
    /// <summary>The answer arrived but could not be stored (the download file could not be written).</summary>
    DataProcessingError = 4,
}
