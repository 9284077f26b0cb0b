using Platform;

namespace Game;

/// <summary>One built HTTP call: its web request and the channel that decodes the reply.</summary>
public sealed class HttpRequest
{
    private Action<HttpResponse>? _onComplete;
    private readonly IMsgChannel _msgChannel;
    public readonly WebRequest webRequest;

    public HttpRequest(WebRequest webRequest, IMsgChannel msgChannel)
    {
        this.webRequest = webRequest;
        _msgChannel = msgChannel;
    }

    /// <summary>Starts the call; the callback runs once on the main thread, for success and failure alike.</summary>
    public void Send(Action<HttpResponse>? callback)
    {
        _onComplete = callback;
        webRequest.Send(Finished);
    }

    private void Finished(WebRequest request)
    {
        object? content;
        try
        {
            content = _msgChannel.Decoder(request);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            content = null;
        }
        var response = new HttpResponse(content, request);
        var callback = _onComplete;
        _onComplete = null;
        try
        {
            callback?.Invoke(response);
        }
        finally
        {
            request.Dispose();
        }
    }
}
