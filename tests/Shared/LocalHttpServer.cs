using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace TestSupport;

/// <summary>
/// A real HTTP server on 127.0.0.1 (a free port) for the web tests of both test projects. It records each request
/// (its body read in full before the handler runs) and hands it to the handler on a worker thread.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private HttpListener _listener = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handler;
    private readonly Task _loop;

    public LocalHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        _handler = handler;
        var random = new Random();
        for (var attempt = 0; ; attempt++)
        {
            Port = random.Next(20000, 60000);
            _listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                // A listener that failed to start is closed: take a new one for the next port.
                _listener = new HttpListener();
            }
        }
        _loop = Task.Run(Serve);
    }

    /// <summary>A server that answers every request with this status and text body.</summary>
    public static LocalHttpServer Answering(string body, int status = 200, int delayMs = 0) =>
        new(async (context, stop) =>
        {
            if (delayMs > 0) await Task.Delay(delayMs, stop);
            await Reply(context.Response, status, body);
        });

    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port;
    public string Url(string path) => BaseUrl + path;

    /// <summary>Requests that reached the handler.</summary>
    public int RequestCount => Requests.Count;

    /// <summary>What reached the server: method, path and query, body.</summary>
    public ConcurrentQueue<(string Method, string PathAndQuery, string Body, string? ContentType)> Requests { get; } = new();

    private async Task Serve()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try
                {
                    using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                        Requests.Enqueue((context.Request.HttpMethod, context.Request.RawUrl ?? "", await reader.ReadToEndAsync(), context.Request.ContentType));
                    await _handler(context, _stopping.Token);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public static Task Reply(HttpListenerResponse response, int status, string body) =>
        Reply(response, status, Encoding.UTF8.GetBytes(body));

    public static async Task Reply(HttpListenerResponse response, int status, byte[] body,
        string contentType = "text/plain; charset=utf-8")
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
