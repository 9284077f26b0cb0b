namespace Platform;

/// <summary>How the certification kit stand-in answers a start.</summary>
public enum CertificationAnswer
{
    /// <summary>A message with the set code (and description).</summary>
    Message,
    /// <summary>The exception callback with the set text.</summary>
    Exception,
    /// <summary>No answer ever comes.</summary>
    Silence,
}
