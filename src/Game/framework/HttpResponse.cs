using Platform;

namespace Game;

/// <summary>The outcome of an HTTP call, handed to its callback on the main thread.</summary>
public sealed class HttpResponse
{
    /// <summary>The decoded reply (the body text for the built-in channels; whatever arrived on failure).</summary>
    public object? Content { get; }

    /// <summary>The finished web request, for status and headers.</summary>
    public WebRequest WebRequest { get; }

    public HttpResponse(object? content, WebRequest webRequest)
    {
        Content = content;
        WebRequest = webRequest;
    }

    /// <summary>An HTTP error status or a network error (time-out included).</summary>
    public bool IsError => WebRequest.Result != WebRequestResult.Success;
}
