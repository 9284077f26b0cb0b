using Platform;
using Raylib_cs;
using Rect = Platform.Rect;

namespace Desktop;

/// <summary>
/// Glyph atlases per raster size. A size's atlas pages grow with the characters asked for: new characters go
/// into a new small page, and when a size has too many pages they are rebuilt as one page holding them all.
/// Sizes are rasterised for the pixel size they appear at (small sizes exactly, larger ones on a fine ladder
/// so that animated scales do not make a new atlas every frame); the least recently used sizes are dropped.
/// </summary>
public sealed unsafe class GlyphCache : IDisposable
{
    const int MaxPagesPerSize = 4;
    const int MaxSizes = 24;
    const int MaxRasterPixels = 400;

    readonly OpenTypeFont font;
    readonly Dictionary<int, SizeAtlas> sizes = new();
    readonly List<int> missing = new();
    long useClock;

    public GlyphCache(OpenTypeFont font)
    {
        this.font = font;
    }

    /// <summary>Atlas pages built so far (for logs and tests).</summary>
    public int PagesBuilt { get; private set; }

    public readonly record struct Glyph(uint TextureId, Rect Uv, float OffsetX, float OffsetY, float Width, float Height);

    /// <summary>All glyphs of one raster size.</summary>
    public sealed class SizeAtlas
    {
        internal readonly List<Font> Pages = new();
        internal readonly Dictionary<int, Glyph> Glyphs = new();
        internal long LastUse;

        /// <summary>The raylib font size: pixel height of the ascender-to-descender box.</summary>
        public int RasterSize { get; init; }

        /// <summary>Pixels per em at this raster size.</summary>
        public float EmPixels { get; init; }

        /// <summary>The baseline's depth below the top of the raster line box, in raster pixels.</summary>
        public float BaselineFromTop { get; init; }

        public bool TryGet(int codepoint, out Glyph glyph) => Glyphs.TryGetValue(codepoint, out glyph);
    }

    /// <summary>The atlas for text shown at <paramref name="screenEmPixels"/> per em, holding every character of <paramref name="text"/>.</summary>
    public SizeAtlas Prepare(float screenEmPixels, string text)
    {
        int boxUnits = font.Ascender - font.Descender;
        int raster = Quantise((int)MathF.Round(screenEmPixels * boxUnits / font.UnitsPerEm));
        if (!sizes.TryGetValue(raster, out var atlas))
        {
            if (sizes.Count >= MaxSizes) DropLeastRecentlyUsed();
            float scale = (float)raster / boxUnits;
            atlas = new SizeAtlas
            {
                RasterSize = raster,
                EmPixels = font.UnitsPerEm * scale,
                BaselineFromTop = (int)(font.Ascender * scale),
            };
            sizes[raster] = atlas;
            AddPage(atlas, Enumerable.Range(0x21, 0x7E - 0x20).ToList());  // start with printable ASCII
        }
        atlas.LastUse = ++useClock;

        missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp > 0x20 && !atlas.Glyphs.ContainsKey(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        if (missing.Count > 0)
        {
            if (atlas.Pages.Count >= MaxPagesPerSize)
            {
                var all = atlas.Glyphs.Keys.Concat(missing).ToList();
                Unload(atlas);
                AddPage(atlas, all);
            }
            else AddPage(atlas, missing.ToList());
        }
        return atlas;
    }

    static int Quantise(int px)
    {
        px = Math.Clamp(px, 4, MaxRasterPixels);
        int step = px <= 32 ? 1 : px <= 64 ? 2 : px <= 128 ? 4 : 8;
        return (px + step / 2) / step * step;
    }

    void AddPage(SizeAtlas atlas, List<int> codepoints)
    {
        if (codepoints.Count == 0) return;
        var cps = codepoints.ToArray();
        var f = Raylib.LoadFontFromMemory(".otf", font.FileData, atlas.RasterSize, cps, cps.Length);
        PagesBuilt++;
        if (f.GlyphCount == 0 || f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"glyphs at {atlas.RasterSize}px could not be rasterised");
            // Remember them as blank so they are not retried every frame.
            foreach (int cp in cps) atlas.Glyphs[cp] = default;
            return;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        atlas.Pages.Add(f);
        float tw = f.Texture.Width, th = f.Texture.Height;
        int pad = f.GlyphPadding;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var info = f.Glyphs[i];
            var rec = f.Recs[i];
            var src = new Rect(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            atlas.Glyphs[info.Value] = new Glyph(
                f.Texture.Id,
                new Rect(src.X / tw, src.Y / th, src.Width / tw, src.Height / th),
                info.OffsetX - pad, info.OffsetY - pad, src.Width, src.Height);
        }
    }

    static void Unload(SizeAtlas atlas)
    {
        foreach (var p in atlas.Pages) Raylib.UnloadFont(p);
        atlas.Pages.Clear();
        atlas.Glyphs.Clear();
    }

    void DropLeastRecentlyUsed()
    {
        var oldest = sizes.Values.MinBy(a => a.LastUse);
        if (oldest == null) return;
        Unload(oldest);
        sizes.Remove(oldest.RasterSize);
    }

    public void Dispose()
    {
        foreach (var a in sizes.Values) Unload(a);
        sizes.Clear();
    }
}
