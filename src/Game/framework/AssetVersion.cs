using System.Globalization;
using System.Text;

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

    /// <summary>Compact JSON: {"BundleVersion":n,"ClientVersion":n,"VersionText":"..."}.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"BundleVersion\":").Append(BundleVersion.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"ClientVersion\":").Append(ClientVersion.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"VersionText\":");
        if (VersionText == null) sb.Append("null");
        else sb.Append('"').Append(VersionText.Replace("\"", "\\\"")).Append('"');
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Reads the JSON form back; throws <see cref="FormatException"/> on bad text.</summary>
    public static AssetVersion Create(string json)
    {
        var v = new AssetVersion();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object) throw new FormatException("version record is not an object");
        if (root.TryGetProperty("BundleVersion", out var b)) v.BundleVersion = b.GetInt32();
        if (root.TryGetProperty("ClientVersion", out var c)) v.ClientVersion = c.GetInt32();
        if (root.TryGetProperty("VersionText", out var t)) v.VersionText = t.ValueKind == System.Text.Json.JsonValueKind.Null ? null : t.GetString();
        return v;
    }

    public override string ToString() => ToJson();
}
