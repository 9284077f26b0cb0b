namespace Platform.Tests;

/// <summary>Bold text in the window keeps the spacing of regular text: the advance grows by what the thickening adds.</summary>
public class BoldSpacingTests
{
    const int Width = 540, Height = 960;

    // Two lines of the same bars, regular above and bold below, from the same left edge.
    const string Template = """
    {
      "name": "Canvas",
      "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasScaler" } ],
      "children": [
        { "name": "Regular", "components": [
          { "type": "RectTransform", "fields": { "anchoredPosition": [0, 300], "sizeDelta": [1040, 240] } },
          { "type": "Label", "fields": { "text": "一一一一一", "fontSize": 160, "alignment": "MiddleLeft", "color": "#ffffff" } } ] },
        { "name": "Bold", "components": [
          { "type": "RectTransform", "fields": { "anchoredPosition": [0, -300], "sizeDelta": [1040, 240] } },
          { "type": "Label", "fields": { "text": "<b>一一一一一</b>", "fontSize": 160, "alignment": "MiddleLeft", "color": "#ffffff" } } ] }
      ]
    }
    """;

    [WindowFact]
    public void GapsBetweenBoldCharactersMatchRegularOnes()
    {
        string template = Path.Combine(Path.GetTempPath(), "hourglass-bold-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(template, Template);
        try
        {
            var png = DesktopProcess.Screenshot(["--template", template, "--frames", "3"]).Png;
            Assert.Equal((Width, Height), (png.Width, png.Height));

            // Window rows of the two lines' middles: canvas y 960 - 300 and 960 + 300, halved.
            var regular = Bars(png, 330);
            var bold = Bars(png, 630);
            Assert.Equal(5, regular.Count);
            Assert.Equal(5, bold.Count);
            for (int i = 1; i < 5; i++)
            {
                int gapRegular = regular[i].Start - regular[i - 1].End;
                int gapBold = bold[i].Start - bold[i - 1].End;
                Assert.True(Math.Abs(gapBold - gapRegular) <= 2, $"gap {i}: bold {gapBold} px, regular {gapRegular} px");
            }
        }
        finally
        {
            File.Delete(template);
        }
    }

    // The runs of lit pixels along a band of rows around y (a bar crosses some row of the band; faint seams inside a
    // glyph still count as lit).
    static List<(int Start, int End)> Bars(PngImage png, int y)
    {
        var lit = new bool[png.Width];
        for (int row = y - 20; row <= y + 20; row++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png.GetPixel(x, row);
                if ((p.R + p.G + p.B) / 3 >= 32) lit[x] = true;
            }
        var runs = new List<(int, int)>();
        for (int x = 0; x < png.Width; x++)
        {
            if (!lit[x]) continue;
            int start = x;
            while (x < png.Width && lit[x]) x++;
            runs.Add((start, x));
        }
        return runs;
    }
}
