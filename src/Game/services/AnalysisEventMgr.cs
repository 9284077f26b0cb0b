using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The one way the game reports usage events to the analytics service: an event by name, with a label, or with
/// named values sent as text (an enumeration value as its name, numbers in invariant form). Creating the manager
/// starts the service with the settings asset's key and the build's channel.
/// </summary>
public sealed class AnalysisEventMgr : MgrBase<AnalysisEventMgr>
{
    protected override void OnCreateMge()
    {
        var settings = GameGlobalConfig.Instance;
        AnalyticsService.SetLogEnabled(false);
        AnalyticsService.Start(settings.AnalyticsAppKey ?? "", settings.Channel.ToString());
        Log.Info("AnalysisEventMgr 初始化完成");
    }

    public void EventLog(string eventName) => AnalyticsService.Event(eventName);

    public void EventLog(string eventName, string label) => AnalyticsService.Event(eventName, label);

    public void EventLog(string eventName, string key, object? value) =>
        AnalyticsService.Event(eventName, [new KeyValuePair<string, string>(key, ValueText(value))]);

    /// <summary>An event with these attributes, in list order; a key given twice is an error of the caller.</summary>
    public void EventLog(string eventName, IEnumerable<KeyValuePair<string, object?>> attributes)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var texts = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in attributes)
        {
            if (!keys.Add(key)) throw new ArgumentException("attribute given twice: " + key, nameof(attributes));
            texts.Add(new KeyValuePair<string, string>(key, ValueText(value)));
        }
        AnalyticsService.Event(eventName, texts);
    }

    /// <summary>The same with (key, value) pairs written in place.</summary>
    public void EventLog(string eventName, params (string Key, object? Value)[] attributes) =>
        EventLog(eventName, attributes.Select(a => new KeyValuePair<string, object?>(a.Key, a.Value)));

    public void BeginPage(string pageName) => AnalyticsService.PageBegin(pageName);

    public void ClosePage(string pageName) => AnalyticsService.PageEnd(pageName);

    /// <summary>A value as analytics text: invariant culture, reals never in exponent form, null as "".</summary>
    public static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        float f => Plain(f.ToString("R", CultureInfo.InvariantCulture)),
        double d => Plain(d.ToString("R", CultureInfo.InvariantCulture)),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    // The shortest round-trip text with any exponent written out: "1.2345678E+07" -> "12345678".
    private static string Plain(string s)
    {
        int e = s.IndexOfAny(['E', 'e']);
        if (e < 0) return s;
        var mantissa = s[..e];
        int exponent = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        bool negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        var digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        int point = (dot < 0 ? mantissa.Length : dot) + exponent;
        string plain = point <= 0 ? "0." + new string('0', -point) + digits
            : point >= digits.Length ? digits + new string('0', point - digits.Length)
            : digits[..point] + "." + digits[point..];
        return negative ? "-" + plain : plain;
    }
}
