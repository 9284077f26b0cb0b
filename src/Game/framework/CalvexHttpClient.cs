using System.Globalization;

namespace Game;

/// <summary>
/// The HTTP client: calls to named server groups (address, port, time-out, request builder and message
/// channel) or one-off calls to a full address. Every call answers through one callback on the main thread.
/// </summary>
public sealed class CalvexHttpClient
{
    public const string UnknownServerGroup = "无效ServerGroup，请检查是否配置了指定服务器接口";

    private Dictionary<string, HttpConfig> _httpConfigs = new();

    /// <summary>Replaces the whole server map; an absent map is ignored.</summary>
    public void SetServerConfig(Dictionary<string, HttpConfig>? configs)
    {
        if (configs != null) _httpConfigs = configs;
    }

    public void AppendServer(IRequestHandler requestHandler, IMsgChannel channel, string serverPath, int port, int timeOut, string serverGroup)
    {
        _httpConfigs[serverGroup] = new HttpConfig(HttpCheck(serverPath), port, timeOut, requestHandler, channel);
    }

    public void AppendServer<THandler, TChannel>(string serverPath, int port, int timeOut, string serverGroup)
        where THandler : IRequestHandler, new()
        where TChannel : IMsgChannel, new()
        => AppendServer(new THandler(), new TChannel(), serverPath, port, timeOut, serverGroup);

    public bool HasServer(string serverGroup) => _httpConfigs.ContainsKey(serverGroup);

    public void HttpSend(string serverGroup, string method, object? data, Action<HttpResponse>? callback)
        => CreateHttpRequest(method, data, serverGroup).Send(callback);

    /// <summary>A call to the group's path + ":" + port + method. An unknown group is an error of the caller.</summary>
    public HttpRequest CreateHttpRequest(string method, object? data, string serverGroup)
    {
        if (!_httpConfigs.TryGetValue(serverGroup, out var config)) throw new InvalidOperationException(UnknownServerGroup);
        var url = config.ServerPath + ":" + config.Port.ToString(CultureInfo.InvariantCulture) + method;
        return Build(url, data, config.RequestHandler, config.MsgChannel, config.TimeOut);
    }

    /// <summary>A one-off call (GET of the address followed by the data's text, plain-text reply, unless told otherwise).</summary>
    public void QuickHttpSend(string url, object? data, Action<HttpResponse>? callback,
        IRequestHandler? requestHandler = null, IMsgChannel? msgChannel = null, int outTime = 10)
    {
        Build(HttpCheck(url), data, requestHandler ?? new GetHandlerString(), msgChannel ?? new MsgChannelDefault(), outTime)
            .Send(callback);
    }

    /// <summary>The address with "http://" in front unless it already starts with "http://" or "https://" (any case).</summary>
    public static string HttpCheck(string? url)
    {
        url ??= "";
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return url;
        return "http://" + url;
    }

    private static HttpRequest Build(string url, object? data, IRequestHandler handler, IMsgChannel channel, int timeOut)
    {
        var payload = channel.Encoder(data);
        var web = handler.RequestCreate(url, payload);
        web.Timeout = timeOut;
        return new HttpRequest(web, channel);
    }
}
