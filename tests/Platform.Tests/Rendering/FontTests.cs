/*
 * Checks reading of OpenType fonts and collections, the metrics derived from them, the parsing of
 * font settings, and the fixed metrics used without a font. Tests on real outlines carry
 * CjkCollectionFact, which skips them when FindCollection finds no installed file. The remaining
 * tests need no font on the machine.
 */
using System.Text;

namespace Platform.Tests;

/// <summary>Runs only where a CJK font collection is installed (test.sh installs Noto CJK).</summary>
public sealed class CjkCollectionFactAttribute : FactAttribute
{
    public CjkCollectionFactAttribute()
    {
        // The same search decides the skip and supplies the font, so a test that runs can use the
        // result without a null check.
        if (FontTests.FindCollection() == null) Skip = "no Noto CJK font collection installed (fonts-noto-cjk)";
    }
}

public class FontTests
{
    internal static FontSource? FindCollection()
    {
        foreach (var p in new[] { "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc" })
            if (File.Exists(p)) return new FontSource(p, 2);
        return null;
    }

    [CjkCollectionFact]
    public void FaceOfCollectionBecomesStandaloneFont()
    {
        var src = FindCollection()!.Value;
        var bytes = File.ReadAllBytes(src.Path);
        Assert.True(OpenTypeFont.IsCollection(bytes));
        int faces = OpenTypeFont.FaceCount(bytes);
        // The face index counts from zero, so it must stay below the number of faces.
        Assert.True(faces > src.FaceIndex);

        var face = OpenTypeFont.ExtractFace(bytes, src.FaceIndex);
        Assert.False(OpenTypeFont.IsCollection(face));
        Assert.Equal("OTTO", Encoding.ASCII.GetString(face, 0, 4));  // CFF outlines

        // The standalone file reads alone, and is the simplified-Chinese face with full-width ideographs.
        var font = OpenTypeFont.Load(face);
        Assert.Contains("SC", font.FamilyName);
        Assert.True(font.HasTable("CFF "));
        Assert.True(font.HasGlyph('资'));
        Assert.True(font.HasGlyph('A'));
        // A full-width ideograph advances by exactly one em, while a Latin letter takes between a
        // quarter and three quarters of it.
        Assert.Equal(font.UnitsPerEm, font.CodepointAdvance('资'));
        Assert.InRange(font.CodepointAdvance('A'), font.UnitsPerEm / 4, font.UnitsPerEm * 3 / 4);
        Assert.True(font.Ascender > 0 && font.Descender < 0);

        // Another index gives another face of the collection.
        var jp = OpenTypeFont.Load(bytes, 0);
        Assert.NotEqual(jp.FamilyName, font.FamilyName);

        // Every table the face names is copied whole.
        var direct = OpenTypeFont.Load(bytes, src.FaceIndex);
        // Loading a face straight from the collection must yield the same bytes as extracting it
        // first.
        Assert.Equal(face, direct.FileData);
    }

    [CjkCollectionFact]
    public void RealMetricsScaleWithSize()
    {
        var src = FindCollection()!.Value;
        var provider = new OpenTypeFontProvider(OpenTypeFont.LoadFile(src.Path, src.FaceIndex));
        var m40 = provider.GetMetrics(40);
        var m80 = provider.GetMetrics(80);
        // One em at size 40 is 40 units wide.
        Assert.Equal(40f, m40.Advance('资'), 3);
        Assert.Equal(2 * m40.MeasureWidth("资源A"), m80.MeasureWidth("资源A"), 3);
        Assert.True(m40.LineHeight >= m40.Ascent + m40.Descent);
        // Metrics are kept per size: a second request returns the same object.
        Assert.Same(m40, provider.GetMetrics(40));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 9 })]   // claims 9 faces, has none
    public void DamagedFontsAreRefused(byte[] data)
    {
        // Index 3 lies within the nine faces the header claims, so the refusal has to come from
        // the missing data and not from the index.
        Assert.Throws<InvalidDataException>(() => OpenTypeFont.Load(data, data.Length > 4 ? 3 : 0));
    }

    /// <summary>
    /// Only a number after the last colon selects a face; the colon of a drive letter stays in the
    /// path, and the face is then 0.
    /// </summary>
    [Theory]
    [InlineData("/a/b.ttc:2", "/a/b.ttc", 2)]
    [InlineData("/a/b.ttf", "/a/b.ttf", 0)]
    [InlineData(@"C:\Windows\Fonts\msyh.ttc", @"C:\Windows\Fonts\msyh.ttc", 0)]
    [InlineData(@"C:\Windows\Fonts\msyh.ttc:1", @"C:\Windows\Fonts\msyh.ttc", 1)]
    public void FontSettingNamesFileAndFace(string text, string path, int face)
    {
        Assert.Equal(new FontSource(path, face), FontSource.Parse(text));
    }

    [Fact]
    public void HeadlessMetricsAreFixed()
    {
        var m = new HeadlessFontProvider().GetMetrics(40);
        Assert.Equal(40f, m.Advance('资'));
        Assert.Equal(40f, m.Advance('！'));
        // Latin letters and spaces take half the size, ideographs and full-width punctuation all
        // of it.
        Assert.Equal(20f, m.Advance('A'));
        Assert.Equal(20f, m.Advance(' '));
        // Bold adds the thickening, whatever the character's width.
        Assert.Equal(41.8f, m.Advance('资', bold: true), 3);
        Assert.Equal(21.8f, m.Advance('A', bold: true), 3);
        // A line break stays at zero even in bold, where other characters gain 1.8 at this size.
        Assert.Equal(0f, m.Advance('\n', bold: true));
        // Nine full-width characters of 40 make 360.
        Assert.Equal(40f * 9 + 0, m.MeasureWidth("资源文件无法加载！"));
        Assert.Equal(40f, m.LineHeight);
        Assert.Equal(32f, m.Ascent);
        Assert.Equal(8f, m.Descent);
    }
}
