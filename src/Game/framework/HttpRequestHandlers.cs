using System.Collections;
using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>GET to the uri followed by the text form of the data.</summary>
public sealed class GetHandlerString : IRequestHandler
{
    public WebRequest RequestCreate(string uri, object? data) =>
        WebRequest.Get(uri + (data == null ? "" : Convert.ToString(data, CultureInfo.InvariantCulture)));
}

/// <summary>GET to the uri followed by a query ("?k=v&amp;k2=v2", escaped) built from a text-keyed map or a form.</summary>
public sealed class GetHandlerFrom : IRequestHandler
{
    public WebRequest RequestCreate(string uri, object? data) => WebRequest.Get(uri + Query(data));

    public static string Query(object? data)
    {
        IEnumerable<KeyValuePair<string, string>>? pairs = data switch
        {
            WebForm form => form.Headers,
            IDictionary map => Pairs(map),
            _ => null,
        };
        if (pairs == null) return "";
        var query = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            query.Append(query.Length == 0 ? '?' : '&');
            query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }
        return query.ToString();
    }

    private static IEnumerable<KeyValuePair<string, string>>? Pairs(IDictionary map)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (DictionaryEntry e in map)
        {
            if (e.Key is not string key) return null;
            list.Add(new(key, Convert.ToString(e.Value, CultureInfo.InvariantCulture) ?? ""));
        }
        return list;
    }
}

/// <summary>POST of a form (application/x-www-form-urlencoded).</summary>
public sealed class PostHandlerForm : IRequestHandler
{
    public WebRequest RequestCreate(string uri, object? data) => WebRequest.Post(uri, data as WebForm ?? new WebForm());
}

/// <summary>POST of the data text as a raw UTF-8 body with content type "application/json".</summary>
public sealed class PostHandlerJson : IRequestHandler
{
    public const string ContentType = "application/json";

    public WebRequest RequestCreate(string uri, object? data) =>
        WebRequest.Post(uri, Convert.ToString(data, CultureInfo.InvariantCulture) ?? "", ContentType);
}
