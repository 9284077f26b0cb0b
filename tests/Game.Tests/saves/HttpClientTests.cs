/*
 * Sends requests through the HTTP client to a small server on the local machine, then compares
 * what the server received and what the callback got. Requests go either through a named server
 * group, which must be appended first, or straight to a full address with QuickHttpSend. Await
 * turns the callback style into a plain return value by pumping frames until the answer comes. The
 * cases cover addresses, queries, JSON and form bodies, errors and time-outs.
 */
using TestSupport;
using Platform;

namespace Game.Tests.Saves;

public class HttpClientTests
{
    /// <summary>
    /// A scheme is recognised in upper case too, and the address then comes back exactly as given.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1/a", "http://127.0.0.1/a")]
    [InlineData("HTTPS://127.0.0.1/a", "HTTPS://127.0.0.1/a")]
    [InlineData("http://127.0.0.1", "http://127.0.0.1")]
    // Only the start counts as a scheme.
    [InlineData("127.0.0.1/?next=http://x", "http://127.0.0.1/?next=http://x")]
    public void HttpCheck_puts_a_scheme_in_front_only_when_the_address_lacks_one(string url, string expected)
    {
        Assert.Equal(expected, CalvexHttpClient.HttpCheck(url));
    }

    /// <summary>
    /// Hands its own callback to the send, pumps until that is called, and fails with "no answer"
    /// if it is not. Three more frames then give a second callback the chance to show up in the
    /// count.
    /// </summary>
    private static HttpResponse Await(Action<Action<HttpResponse>> send)
    {
        HttpResponse? response = null;
        int calls = 0;
        send(r => { response = r; calls++; });
        Assert.True(SaveWorld.PumpUntil(() => response != null), "no answer");
        // One callback only, whatever else arrives.
        new FakeClock().RunFrames(3);
        Assert.Equal(1, calls);
        return response!;
    }

    [Fact]
    public void A_server_group_requests_path_port_and_method_joined_as_they_are()
    {
        using var world = new SaveWorld();
        using var server = LocalHttpServer.Answering("pong");
        var client = HttpClient.Instance;
        client.AppendServer<GetHandlerFrom, MsgChannelDefault>("127.0.0.1", server.Port, 5, "main");
        Assert.True(client.HasServer("main"));

        var data = new Dictionary<string, object> { ["a"] = 1, ["b c"] = "x&y" };
        var response = Await(cb => client.HttpSend("main", "/ping.do", data, cb));
        Assert.False(response.IsError);
        Assert.Equal("pong", response.Content);
        Assert.Equal(200, response.WebRequest.ResponseCode);
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        // Names and values are escaped separately. Unescaped, the & in "x&y" would end the value
        // and start another parameter.
        Assert.Equal("/ping.do?a=1&b%20c=x%26y", request.PathAndQuery);
    }

    [Fact]
    public void An_unknown_server_group_is_an_error_of_the_caller()
    {
        // The exception comes straight from the call, not through a callback, so passing null for
        // the callback does no harm here.
        var e = Assert.Throws<InvalidOperationException>(() => new CalvexHttpClient().HttpSend("none", "/x", null, null));
        Assert.Equal(CalvexHttpClient.UnknownServerGroup, e.Message);
    }

    [Fact]
    public void Posts_carry_json_text_and_forms()
    {
        using var world = new SaveWorld();
        using var server = LocalHttpServer.Answering("ok");
        var client = new CalvexHttpClient();
        client.AppendServer(new PostHandlerJson(), new JsonMsgHandler(), "127.0.0.1", server.Port, 5, "json");

        var response = Await(cb => client.HttpSend("json", "/save.do", new SaveStorageTests.Record { A = 3 }, cb));
        Assert.False(response.IsError);
        var json = Assert.Single(server.Requests);
        Assert.Equal("POST", json.Method);
        // Null members and empty lists are written out too, not left out.
        Assert.Equal("{\"A\":3,\"B\":null,\"C\":[]}", json.Body);
        Assert.StartsWith("application/json", json.ContentType);

        // The first request is removed so that Assert.Single below sees only the form.
        server.Requests.Clear();
        Await(cb => client.QuickHttpSend(server.BaseUrl + "/form.do", new WebForm().AddField("k", "v w"), cb, new PostHandlerForm(), null, 5));
        var form = Assert.Single(server.Requests);
        Assert.Equal("k=v%20w", form.Body);
        Assert.StartsWith(WebForm.ContentType, form.ContentType);
    }

    [Theory]
    [InlineData(500, 0)]
    // Held back far past the one-second time-out, so only the time-out can end it.
    [InlineData(200, 30000)]
    public void Errors_and_time_outs_answer_once_with_IsError(int status, int delayMs)
    {
        using var world = new SaveWorld();
        using var server = LocalHttpServer.Answering("late or bad", status, delayMs);
        var response = Await(cb => HttpClient.Instance.QuickHttpSend(server.BaseUrl + "/slow", null, cb, null, null, 1));
        Assert.True(response.IsError);
        // A time-out is recognised by its error text. A 500 answer is an error as well, but its
        // body can still be read from Content.
        if (delayMs > 0) Assert.Equal(WebRequest.TimeoutError, response.WebRequest.Error);
        else Assert.Equal("late or bad", response.Content);
    }
}
