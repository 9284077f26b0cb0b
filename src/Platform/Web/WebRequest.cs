using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Platform;

/// <summary>
/// One HTTP request. Build it (method, headers, body, time-out, optional download file), <see cref="Send"/> it,
/// and the outcome arrives on the main thread: the request's state (<see cref="IsDone"/>, <see cref="Result"/>,
/// <see cref="ResponseCode"/>, <see cref="Error"/>, body) changes only inside the frame's main-thread drain, and the
/// completion callback runs there, once, for success and failure alike. <see cref="DownloadedBytes"/> is the only
/// value that moves while the request runs (readable at any time).
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request keeps its own
    };

    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private readonly Dictionary<string, string> responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private byte[]? body;
    private string? bodyContentType;
    private CancellationTokenSource? cancel;
    private Task? worker;
    private Action<WebRequest>? onComplete;
    private long downloadedBytes;
    private bool started;

    public WebRequest(string url, string method = "GET")
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Url = url;
        Method = method.ToUpperInvariant();
    }

    public static WebRequest Get(string url) => new(url, "GET");

    /// <summary>A form post (application/x-www-form-urlencoded).</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var r = new WebRequest(url, "POST");
        r.SetBody(form.Encode(), WebForm.ContentType);
        return r;
    }

    /// <summary>A post of raw bytes with the given content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        var r = new WebRequest(url, "POST");
        r.SetBody(body, contentType);
        return r;
    }

    /// <summary>A post of text, sent as UTF-8, with the given content type (e.g. "application/json").</summary>
    public static WebRequest Post(string url, string text, string contentType) => Post(url, Encoding.UTF8.GetBytes(text), contentType);

    public string Url { get; }
    public string Method { get; }

    /// <summary>Whole-request time-out in seconds (connecting, sending and receiving); 0 or less waits without limit.</summary>
    public int Timeout { get; set; }

    public void SetBody(byte[] bytes, string contentType)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        if (!MediaTypeHeaderValue.TryParse(contentType, out _)) throw new ArgumentException("not a content type: " + contentType, nameof(contentType));
        ThrowIfStarted();
        body = bytes;
        bodyContentType = contentType;
    }

    /// <summary>Sets (replaces) a request header, e.g. "Range" = "bytes=400-".</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfStarted();
        requestHeaders.RemoveAll(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        requestHeaders.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>
    /// Makes the reply body go to a file instead of memory. Without <paramref name="append"/> the file is replaced
    /// atomically when the request succeeds and left as it was otherwise. With it, received bytes are appended as they
    /// arrive (resuming a partial file with a "Range" header); when the server ignores the range and sends the whole
    /// body (status 200), the file is started again from empty. Error replies never go to the file.
    /// </summary>
    public void DownloadToFile(string path, bool append = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ThrowIfStarted();
        DownloadPath = Path.GetFullPath(path);
        AppendToFile = append;
    }

    public string? DownloadPath { get; private set; }
    public bool AppendToFile { get; private set; }

    // ------------------------------------------------------------ outcome (main thread)

    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status of the reply; 0 when no reply came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Null on success; otherwise a short text ("Request timeout", "Cannot connect to destination host", "HTTP/1.1 404 Not Found"...).</summary>
    public string? Error { get; private set; }

    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>The reply body kept in memory (empty for a successful download to a file).</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary><see cref="Data"/> as UTF-8 text.</summary>
    public string Text => Data.Length == 0 ? "" : Encoding.UTF8.GetString(Data.AsSpan(Data.AsSpan().StartsWith(Utf8Bom) ? 3 : 0));
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public IReadOnlyDictionary<string, string> ResponseHeaders => responseHeaders;
    public string? GetResponseHeader(string name) => responseHeaders.GetValueOrDefault(name);

    /// <summary>Body bytes received so far (of this reply; for an appending download, not counting what the file held before).</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    /// <summary>The reply's announced body length, once the headers arrived (-1 when unknown).</summary>
    public long ContentLength => Interlocked.Read(ref contentLength);
    private long contentLength = -1;

    /// <summary>Received share of the body, 0..1 (0 while the length is unknown, 1 when done).</summary>
    public float DownloadProgress => IsDone ? 1f : ContentLength > 0 ? (float)System.Math.Min(1.0, DownloadedBytes / (double)ContentLength) : 0f;

    /// <summary>Raised on the main thread when the request ends (after the callback given to <see cref="Send"/>).</summary>
    public event Action<WebRequest>? Completed;

    // ------------------------------------------------------------ running

    /// <summary>Starts the request. <paramref name="completed"/> runs on the main thread once it ends. A request is sent once.</summary>
    public WebRequest Send(Action<WebRequest>? completed = null)
    {
        ThrowIfStarted();
        started = true;
        onComplete = completed;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var outcome = new Outcome(WebRequestResult.ConnectionError, 0, "Invalid URL: " + Url, [], null);
            MainThread.Post(() => Finish(outcome));
            return this;
        }
        cancel = new CancellationTokenSource();
        if (Timeout > 0) cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        var token = cancel.Token;
        var poster = MainThread.Poster();
        worker = Task.Run(async () =>
        {
            Outcome outcome;
            try { outcome = await Run(uri, token).ConfigureAwait(false); }
            catch (Exception e)
            {
                // Whatever went wrong, the caller still hears back once.
                Log.Exception(e);
                outcome = new Outcome(WebRequestResult.ConnectionError, 0, "Request failed: " + e.Message, [], null);
            }
            poster.Post(() => Finish(outcome));
        });
        return this;
    }

    /// <summary>
    /// Stops a running request at once: it ends as a connection error "Request aborted", its callback still runs
    /// (through the main-thread queue), and any download file is closed when this returns. Nothing for a finished request.
    /// </summary>
    public void Abort()
    {
        if (!started || IsDone || aborted) return;
        aborted = true;
        cancel?.Cancel();
        // Let the worker let go of the download file before anyone reopens it.
        try { worker?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        ApplyOutcome(new Outcome(WebRequestResult.ConnectionError, 0, AbortedError, [], null));
        MainThread.Post(Notify);
    }
    private volatile bool aborted;

    public void Dispose()
    {
        Abort();
        cancel?.Dispose();
        cancel = null;
    }

    private void ThrowIfStarted()
    {
        if (started) throw new InvalidOperationException("the web request was already sent");
    }

    private sealed record Outcome(WebRequestResult Result, long Code, string? Error, byte[] Data, Dictionary<string, string>? Headers);

    private void Finish(Outcome outcome)
    {
        if (IsDone) return; // aborted meanwhile: already reported
        ApplyOutcome(outcome);
        Notify();
    }

    private void ApplyOutcome(Outcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.Code;
        Error = outcome.Error;
        Data = outcome.Data;
        if (outcome.Headers != null)
            foreach (var (k, v) in outcome.Headers) responseHeaders[k] = v;
        IsDone = true;
    }

    private void Notify()
    {
        var callback = onComplete;
        onComplete = null;
        try { callback?.Invoke(this); }
        finally { Completed?.Invoke(this); }
    }

    // ------------------------------------------------------------ worker thread

    private async Task<Outcome> Run(Uri uri, CancellationToken token)
    {
        long code = 0;
        Dictionary<string, string>? headers = null;
        string? tempFile = null;
        try
        {
            using var message = BuildMessage(uri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            headers = CollectHeaders(response);
            if (response.Content.Headers.ContentLength is long length) Interlocked.Exchange(ref contentLength, length);

            await using var source = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var ok = response.IsSuccessStatusCode;
            if (!ok || DownloadPath == null)
            {
                var data = await ReadAll(source, token).ConfigureAwait(false);
                return ok
                    ? new Outcome(WebRequestResult.Success, code, null, data, headers)
                    : new Outcome(WebRequestResult.ProtocolError, code, StatusText(response), data, headers);
            }

            FileStream file;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(DownloadPath)!);
                if (AppendToFile)
                {
                    var restart = response.StatusCode != HttpStatusCode.PartialContent && GetRequestHeader("Range") != null;
                    file = new FileStream(DownloadPath, restart ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.Read);
                }
                else
                {
                    tempFile = Path.Combine(Path.GetDirectoryName(DownloadPath)!, "." + Path.GetFileName(DownloadPath) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
                    file = new FileStream(tempFile, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Outcome(WebRequestResult.DataProcessingError, code, "Cannot write " + DownloadPath + ": " + e.Message, [], headers);
            }
            await using (file)
            {
                await Copy(source, file, token).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            if (tempFile != null)
            {
                File.Move(tempFile, DownloadPath, overwrite: true);
                tempFile = null;
            }
            return new Outcome(WebRequestResult.Success, code, null, [], headers);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, aborted ? AbortedError : TimeoutError, [], headers);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, NetworkErrorText(e), [], headers);
        }
        catch (IOException e)
        {
            // A connection cut while reading the body.
            return new Outcome(WebRequestResult.ConnectionError, 0, "Network error: " + e.Message, [], headers);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "Request failed: " + e.Message, [], headers);
        }
        finally
        {
            if (tempFile != null)
            {
                try { File.Delete(tempFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (body != null)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(bodyContentType!);
        }
        foreach (var (name, value) in requestHeaders)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                if (message.Content != null && MediaTypeHeaderValue.TryParse(value, out var type)) message.Content.Headers.ContentType = type;
                continue;
            }
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private async Task<byte[]> ReadAll(Stream source, CancellationToken token)
    {
        using var memory = new MemoryStream();
        await Copy(source, memory, token).ConfigureAwait(false);
        return memory.ToArray();
    }

    private async Task Copy(Stream source, Stream target, CancellationToken token)
    {
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            await target.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
            Interlocked.Add(ref downloadedBytes, n);
        }
    }

    private static string StatusText(HttpResponseMessage response) =>
        "HTTP/" + response.Version.ToString(2) + " " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase);

    private static string NetworkErrorText(HttpRequestException e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is SocketException s)
                return s.SocketErrorCode switch
                {
                    SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "Cannot resolve destination host",
                    SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable => "Cannot connect to destination host",
                    _ => "Network error: " + s.Message,
                };
        }
        return "Network error: " + e.Message;
    }
}
