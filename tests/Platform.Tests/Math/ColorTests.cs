/*
 * Checks hex parsing and formatting of Color, its interpolation, and the edge rules of Rect.
 */
using System.Numerics;

namespace Platform.Tests;

public class ColorTests
{
    /// <summary>
    /// The hash is optional, outer spaces are ignored and a missing alpha means 1. Alpha 80 is 128,
    /// hence 128/255.
    /// </summary>
    [Theory]
    [InlineData("#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("0000FF", 0f, 0f, 1f, 1f)]
    [InlineData(" #FFFFFF00 ", 1f, 1f, 1f, 0f)]
    public void ParsesHex(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// Only six or eight digits pass: "#ff00001" has seven.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#fff")]
    [InlineData("#gg0000")]
    [InlineData("#ff00001")]
    [InlineData(null)]
    public void RefusesBadHex(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
    }

    [Fact]
    public void HexRoundTripAndLerp()
    {
        Assert.Equal("#12AB34CD", Color.FromHex("#12ab34cd").ToHex());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // The factor is clamped to 1.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
    }

    [Fact]
    public void RectContainsAndOverlaps()
    {
        var r = new Rect(0, 0, 10, 20);
        Assert.True(r.Contains(new Vector2(0, 0)));
        // Left and top edges at 0 belong to the rectangle; the right edge at 10 does not.
        Assert.False(r.Contains(new Vector2(10, 5)));
        Assert.Equal(new Vector2(5, 10), r.Center);
        Assert.True(r.Overlaps(new Rect(9, 19, 5, 5)));
        Assert.False(r.Overlaps(new Rect(10, 0, 5, 5)));
        Assert.Equal(Rect.MinMaxRect(1, 2, 3, 5), new Rect(1, 2, 2, 3));
    }
}
