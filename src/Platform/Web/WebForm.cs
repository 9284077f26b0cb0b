namespace Platform;

/// <summary>Fields of a form post, sent as application/x-www-form-urlencoded, in the order they were added.</summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>The headers the form adds to its request (its content type).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; } = new Dictionary<string, string> { ["Content-Type"] = ContentType };

    public WebForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? ""));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The encoded body ("a=1&amp;b=x%20y").</summary>
    public byte[] Encode() =>
        System.Text.Encoding.ASCII.GetBytes(string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))));
}
