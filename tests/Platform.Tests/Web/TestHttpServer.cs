/*
 * Serves HTTP on a randomly picked loopback port so that tests can use real sockets. The
 * constructor binds the listener and starts the accept loop, which counts each request and gives
 * it to the handler in a task of its own, so a slow handler does not hold up the next request.
 * That task closes the response once the handler returns.
 */
using System.Net;

namespace Platform.Tests;

/// <summary>A real HTTP server on 127.0.0.1 (a free port) for web tests; each request goes to the handler on a worker thread.</summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> handler;
    private readonly Task loop;

    public TestHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        var random = new Random();
        for (var attempt = 0; ; attempt++)
        {
            Port = random.Next(20000, 60000);
            listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                // Drops the refused port's prefix before another is added. At attempt 20 the
                // filter no longer matches, and the exception leaves the constructor.
                listener.Prefixes.Clear();
            }
        }
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Requests that reached the handler.</summary>
    public int RequestCount => requestCount;
    private int requestCount;

    private async Task Serve()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes this pending call throw, which ends the loop; cancelling
            // the token alone would not wake it.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requestCount);
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context, stopping.Token);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public static async Task Reply(HttpListenerResponse response, int status, byte[] body, string contentType = "text/plain; charset=utf-8")
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        // Status, type and length must be set before the first write, which sends the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
