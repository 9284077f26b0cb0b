using System.Globalization;

namespace Game;

/// <summary>The content version record at the head of a catalog.</summary>
public class AssetVersion
{
    // Field order is the JSON key order.
    public int BundleVersion;
    public int ClientVersion;
    public string? VersionText;

    public static AssetVersion None => new() { BundleVersion = -1, ClientVersion = -1, VersionText = null };

    public string FullVersion => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", ClientVersion, BundleVersion);

    public string GetVersionText()
    {
        if (string.IsNullOrWhiteSpace(VersionText) || VersionText == "null") return "";
        return VersionText;
    }

    /// <summary>Compact JSON of the record: {"BundleVersion":n,"ClientVersion":n,"VersionText":"..."}.</summary>
    public string ToJson() => JaskoUtility.ToJson(this);

    /// <summary>Reads the JSON form back; throws <see cref="FormatException"/> on text that gives no record.</summary>
    public static AssetVersion Create(string json)
    {
        AssetVersion? v;
        try { v = JaskoUtility.ToObject<AssetVersion>(json); }
        catch (Exception e) when (e is not FormatException and not OutOfMemoryException)
        {
            throw new FormatException("bad version record: " + e.Message, e);
        }
        if (v == null) throw new FormatException("empty version record");
        // A key changed by damage would otherwise leave its field at the default silently.
        if (SaveFieldCheck.Unread(json, v.ToJson()) is { } unread) throw new FormatException("bad version record: unknown " + unread);
        return v;
    }

    public override string ToString() => ToJson();
}
