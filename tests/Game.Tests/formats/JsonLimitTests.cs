namespace Game.Tests.formats;

public class JsonLimitTests
{
    [Theory]
    [InlineData('[')]
    [InlineData('{')]
    public void Nesting_past_the_limit_stops_the_tokenizer_at_the_limit(char open)
    {
        // Without the limit while cutting, every one of the ten million brackets became a token first.
        var text = new string(open, 10_000_000);
        var e = Assert.Throws<FormatException>(() => new JsonTokenizer(text));
        Assert.StartsWith(JsonParser.TooDeepError, e.Message);
        Assert.Throws<FormatException>(() => JsonParser.ParseJson(text));
    }

    [Fact]
    public void Nesting_at_the_limit_still_reads()
    {
        var text = new string('[', JsonParser.MaxDepth) + new string(']', JsonParser.MaxDepth);
        Assert.IsType<JsonArray>(JsonParser.ParseJson(text));
        Assert.Throws<FormatException>(() => JsonParser.ParseJson("[" + text + "]"));
        // Closing brings the depth back: siblings do not add up.
        Assert.IsType<JsonArray>(JsonParser.ParseJson("[" + text[2..^2] + "," + text[2..^2] + "]"));
    }
}
