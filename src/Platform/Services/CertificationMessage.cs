namespace Platform;

/// <summary>A message of the certification kit: its code and optional extra parameters.</summary>
public sealed record CertificationMessage(int Code, IReadOnlyDictionary<string, string>? Extras)
{
    /// <summary>The kit's human-readable text; null when the message carries none.</summary>
    public string? Description =>
        Extras != null && Extras.TryGetValue(CertificationKit.DescriptionKey, out var text) && !string.IsNullOrEmpty(text) ? text : null;
}
