namespace Platform;

public enum AnalyticsEventKind { Event, PageBegin, PageEnd }

/// <summary>One call recorded by <see cref="AnalyticsService"/>: a name, an optional label and text attributes in the order given.</summary>
public sealed record AnalyticsEvent(
    AnalyticsEventKind Kind,
    string Name,
    string? Label,
    IReadOnlyList<KeyValuePair<string, string>> Attributes)
{
    /// <summary>The attribute's value, or null.</summary>
    public string? this[string key]
    {
        get
        {
            foreach (var pair in Attributes)
                if (pair.Key == key) return pair.Value;
            return null;
        }
    }
}
