/*
 * Tests WebRequest against local HTTP servers, covering replies, posts, error statuses, time-outs,
 * refused connections, file downloads and aborts. A test builds a request, sends it and usually
 * calls Pump, which steps the fake clock until the request is done; results and callbacks are
 * expected to appear only through those frames, except after Abort. The engine is reset before and
 * after each test, and downloads go to a folder that belongs to one test instance.
 */
using TestSupport;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests;

public class WebRequestTests : IDisposable
{
    private readonly FakeClock clock = new();
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hourglass-web-" + Guid.NewGuid().ToString("N"));

    public WebRequestTests()
    {
        Engine.Reset();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        Engine.Reset();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Runs frames (with real time passing) until the request is done.</summary>
    private void Pump(WebRequest request, double seconds = 10)
    {
        // Two clocks are at work: each Step runs a frame on the fake clock, while the sleep gives
        // the network real time to make progress. The limit is measured in real seconds, so a
        // request that hangs fails the assertion instead of looping forever.
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed.TotalSeconds < seconds)
        {
            clock.Step();
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "request did not end in time");
    }

    [Fact]
    public void A_reply_arrives_through_the_main_thread_queue_with_status_body_and_headers()
    {
        string? seenHeader = null;
        // Set after the reply is written, so the test can wait for the server without running a
        // frame, which would let the request finish early.
        var served = new ManualResetEventSlim();
        using var server = new LocalHttpServer(async (c, _) =>
        {
            seenHeader = c.Request.Headers["X-Client"];
            c.Response.AddHeader("X-Server", "yes");
            await LocalHttpServer.Reply(c.Response, 200, Encoding.UTF8.GetBytes("沙漏 ok"));
            served.Set();
        });

        var calls = 0;
        var callbackThread = -1;
        var request = WebRequest.Get(server.Url("/hello"));
        request.SetRequestHeader("X-Client", "hourglass");
        request.Send(r => { calls++; callbackThread = Environment.CurrentManagedThreadId; });

        Assert.True(served.Wait(TimeSpan.FromSeconds(10)));
        // Leaves the client time to receive the reply, so that the next two checks show a request
        // waiting for a frame and not one still waiting for the network.
        Thread.Sleep(100);
        Assert.False(request.IsDone); // nothing changes outside a frame
        Assert.Equal(0, calls);

        Pump(request);
        Assert.Equal(1, calls);
        // Pump ran the frames on this thread, so an equal id shows that the callback was not
        // raised on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.Equal("沙漏 ok", request.Text);
        // Asked for in lower case although the server sent "X-Server": the lookup must ignore
        // case.
        Assert.Equal("yes", request.GetResponseHeader("x-server"));
        Assert.Equal("hourglass", seenHeader);
        clock.RunFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Posts_send_form_fields_and_raw_bodies_with_their_content_type()
    {
        using var server = LocalHttpServer.Answering("ok");

        // Send gives back the request, which allows the chaining. In the expected body each
        // character becomes its UTF-8 bytes in percent form (沙 is E6 B2 99), and the space is %20,
        // not a plus sign.
        var form = WebRequest.Post(server.Url("/form"), new WebForm().AddField("name", "沙 漏").AddField("n", 3)).Send();
        var json = WebRequest.Post(server.Url("/json"), "{\"a\":1}", "application/json").Send();
        Pump(form);
        Pump(json);
        // Keyed by path because the two posts are in flight together and may arrive in either
        // order.
        var seen = server.Requests.ToDictionary(r => r.PathAndQuery, r => r.Method + "|" + r.ContentType + "|" + r.Body);
        Assert.Equal("POST|application/x-www-form-urlencoded|name=%E6%B2%99%20%E6%BC%8F&n=3", seen["/form"]);
        Assert.Equal("POST|application/json|{\"a\":1}", seen["/json"]);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void An_error_status_is_an_http_error_that_keeps_the_body(int status, string error)
    {
        using var server = new LocalHttpServer((c, _) => LocalHttpServer.Reply(c.Response, status, Encoding.UTF8.GetBytes("no luck")));
        var request = WebRequest.Get(server.Url("/x")).Send();
        Pump(request);
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal("no luck", request.Text);
    }

    [Fact]
    public void A_slow_reply_past_the_time_out_ends_as_a_network_error()
    {
        using var server = new LocalHttpServer(async (c, stop) =>
        {
            // The stop token ends this delay when the server is disposed, so the handler need not
            // sit out the 30 seconds.
            await Task.Delay(TimeSpan.FromSeconds(30), stop);
            await LocalHttpServer.Reply(c.Response, 200, "late"u8.ToArray());
        });
        // Started before Send, so the measured time cannot be shorter than the request's own wait;
        // the 0.9 bound leaves a tenth of a second for timer inaccuracy.
        var watch = Stopwatch.StartNew();
        var request = WebRequest.Get(server.Url("/slow"));
        request.Timeout = 1;
        request.Send();
        Pump(request);
        // Ends by its own time-out: not at once, and long before the held-back reply.
        Assert.True(request.IsDone);
        Assert.True(watch.Elapsed.TotalSeconds >= 0.9, "the time-out is one second");
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        Assert.Equal(WebRequest.TimeoutError, request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        // Port 0 lets the system choose a free port. Once the probe has stopped, nothing listens
        // there and a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var request = WebRequest.Get("http://127.0.0.1:" + port + "/").Send();
        Pump(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    /// <summary>
    /// The cast keeps the low eight bits, so byte 100 is 700 - 512 = 188. The pattern repeats every
    /// 256 bytes and 400 is no multiple of that, so a tail written at the wrong place shows up in a
    /// comparison: byte 0 is 0, byte 400 is 240.
    /// </summary>
    private static readonly byte[] FileBytes = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Serves FileBytes at one path and 404 elsewhere, noting each Range header, or null, in the
    /// list. With honourRange false the header is ignored and the whole file goes out with status
    /// 200, as from a server without range support.
    /// </summary>
    private static LocalHttpServer FileServer(bool honourRange, List<string?> ranges) => new(async (c, _) =>
    {
        var range = c.Request.Headers["Range"];
        lock (ranges) ranges.Add(range);
        if (c.Request.Url!.AbsolutePath != "/gamedata.bin")
        {
            await LocalHttpServer.Reply(c.Response, 404, "missing"u8.ToArray());
            return;
        }
        if (honourRange && range != null && range.StartsWith("bytes=") && range.EndsWith('-'))
        {
            // Cuts the number out of "bytes=400-": six characters off the front, the dash off the
            // end. From 400 the reply holds the 600 bytes 400 to 999.
            var from = int.Parse(range[6..^1]);
            c.Response.AddHeader("Content-Range", "bytes " + from + "-999/1000");
            await LocalHttpServer.Reply(c.Response, 206, FileBytes[from..], "application/octet-stream");
            return;
        }
        await LocalHttpServer.Reply(c.Response, 200, FileBytes, "application/octet-stream");
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_partial_download_resumes_with_a_range_header(bool serverHonoursRange)
    {
        var ranges = new List<string?>();
        using var server = FileServer(serverHonoursRange, ranges);
        var partial = Path.Combine(dir, "hash123");
        File.WriteAllBytes(partial, FileBytes[..400]);

        var request = WebRequest.Get(server.Url("/gamedata.bin"));
        request.SetRequestHeader("Range", "bytes=" + new FileInfo(partial).Length + "-");
        request.DownloadToFile(partial, append: true);
        request.Send();
        Pump(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(["bytes=400-"], ranges);
        Assert.Equal(serverHonoursRange ? 206 : 200, request.ResponseCode);
        // Counts what this reply carried, not the file's size: 600 bytes for the resumed tail,
        // 1000 when the server sent everything.
        Assert.Equal(serverHonoursRange ? 600 : 1000, request.DownloadedBytes);
        // Holds in both cases: a 206 is appended to the 400 bytes on disk, while a 200 must
        // replace them despite append, or the file would have 1400 bytes.
        Assert.Equal(FileBytes, File.ReadAllBytes(partial));
        Assert.Empty(request.Data);
    }

    [Fact]
    public void A_whole_download_replaces_the_file_only_on_success()
    {
        using var server = FileServer(true, []);
        var target = Path.Combine(dir, "gameres.bin.remote");
        File.WriteAllText(target, "old");

        var missing = WebRequest.Get(server.Url("/nothing"));
        missing.DownloadToFile(target);
        Pump(missing.Send());
        Assert.True(missing.IsHttpError);
        // The body of a failed reply is kept in memory as text and must not reach the target file.
        Assert.Equal("missing", missing.Text);
        Assert.Equal("old", File.ReadAllText(target));

        var ok = WebRequest.Get(server.Url("/gamedata.bin"));
        ok.DownloadToFile(target);
        Pump(ok.Send());
        Assert.Equal(FileBytes, File.ReadAllBytes(target));
        // The target is the only file left in the folder, so neither download may leave a
        // temporary file behind.
        Assert.Equal(["gameres.bin.remote"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Abort_ends_a_running_download_at_once_and_reports_once()
    {
        using var server = new LocalHttpServer(async (c, stop) =>
        {
            // Chunked sending needs no length up front; the flush pushes out 1000 bytes while the
            // delay keeps the body open, so the abort meets a download that is still running.
            c.Response.SendChunked = true;
            await c.Response.OutputStream.WriteAsync(new byte[1000], stop);
            await c.Response.OutputStream.FlushAsync(stop);
            await Task.Delay(TimeSpan.FromSeconds(10), stop);
        });
        var partial = Path.Combine(dir, "partial");
        var calls = 0;
        var request = WebRequest.Get(server.Url("/stream"));
        request.DownloadToFile(partial, append: true);
        request.Send(_ => calls++);

        // No frames run here: the byte count must grow while the transfer is under way, unlike
        // IsDone and the callback.
        var watch = Stopwatch.StartNew();
        while (request.DownloadedBytes < 1000 && watch.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
        Assert.Equal(1000, request.DownloadedBytes);

        request.Abort();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(WebRequest.AbortedError, request.Error);
        using (new FileStream(partial, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { } // closed by now
        // The received bytes stay on disk after an abort, so a later request can resume from them.
        Assert.Equal(1000, new FileInfo(partial).Length);
        // Abort sets the result at once, but the callback still waits for a frame; the frames
        // below deliver it exactly once.
        Assert.Equal(0, calls);
        clock.RunFrames(5);
        Thread.Sleep(50);
        clock.RunFrames(5);
        Assert.Equal(1, calls);
        request.Abort();
        Assert.Equal(1, calls);
    }
}
