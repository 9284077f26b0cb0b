using Platform;
using Raylib_cs;
using Rect = Platform.Rect;

namespace Desktop;

/// <summary>
/// Glyph atlases per raster size. A size's atlas pages grow with the characters asked for: new characters go
/// into a new small page, and when a size has too many pages they are rebuilt as few pages holding them all.
/// Sizes are rasterised for the pixel size they appear at (small sizes exactly, larger ones on a fine ladder
/// so that animated scales do not make a new atlas every frame); the least recently used sizes are dropped.
/// Glyph bitmaps come from the window library's rasteriser; the pages are packed here (see <see cref="GlyphPacker"/>),
/// sized to hold every glyph asked for.
/// </summary>
public sealed unsafe class GlyphCache : IDisposable
{
    const int MaxPagesPerSize = 4;
    const int MaxSizes = 24;
    const int MaxRasterPixels = 400;

    /// <summary>Largest page side, well within what OpenGL 3.3 drivers take.</summary>
    public const int MaxPageSize = 2048;

    /// <summary>Transparent pixels around each glyph, so filtering at its edges never picks up a neighbour.</summary>
    public const int Padding = 2;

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
        internal readonly List<Texture2D> Pages = new();
        internal readonly Dictionary<int, Glyph> Glyphs = new();
        internal long LastUse;
        internal int CompactPages;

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
            AddPages(atlas, Enumerable.Range(0x21, 0x7E - 0x20).ToList());  // start with printable ASCII
            atlas.CompactPages = atlas.Pages.Count;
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
            if (atlas.Pages.Count - atlas.CompactPages >= MaxPagesPerSize - 1)
            {
                var all = atlas.Glyphs.Keys.Concat(missing).ToList();
                Unload(atlas);
                AddPages(atlas, all);
                atlas.CompactPages = atlas.Pages.Count;
            }
            else AddPages(atlas, missing.ToList());
        }
        return atlas;
    }

    static int Quantise(int px)
    {
        px = Math.Clamp(px, 4, MaxRasterPixels);
        int step = px <= 32 ? 1 : px <= 64 ? 2 : px <= 128 ? 4 : 8;
        return (px + step / 2) / step * step;
    }

    /// <summary>Rasterises the characters at the atlas's size and packs them into as many new pages as they need.</summary>
    void AddPages(SizeAtlas atlas, List<int> codepoints)
    {
        if (codepoints.Count == 0) return;
        var cps = codepoints.ToArray();
        int n = cps.Length;
        GlyphInfo* info;
        fixed (byte* data = font.FileData)
        fixed (int* cp = cps)
            info = Raylib.LoadFontData(data, font.FileData.Length, atlas.RasterSize, cp, n, FontType.Default);
        if (info == null)
        {
            Log.Error($"glyphs at {atlas.RasterSize}px could not be rasterised");
            // Remember them as blank so they are not retried every frame.
            foreach (int c in cps) atlas.Glyphs[c] = default;
            return;
        }
        try
        {
            var boxes = new (int, int)[n];
            for (int i = 0; i < n; i++)
            {
                var img = info[i].Image;
                bool ink = img.Data != null && img.Width > 0 && img.Height > 0;
                boxes[i] = ink ? (img.Width + 2 * Padding, img.Height + 2 * Padding) : (0, 0);
                atlas.Glyphs[cps[i]] = default;  // blank until placed
            }
            var placed = new GlyphPacker.Placement[n];
            var pages = GlyphPacker.Pack(boxes, MaxPageSize, placed);
            for (int p = 0; p < pages.Count; p++)
            {
                var (w, h) = pages[p];
                // Grey-and-alpha pixels: white, with the glyph's coverage as alpha.
                var pixels = new byte[w * h * 2];
                for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
                for (int i = 0; i < n; i++)
                {
                    if (placed[i].Page != p || boxes[i].Item1 == 0) continue;
                    var img = info[i].Image;
                    var src = (byte*)img.Data;
                    int x0 = placed[i].X + Padding, y0 = placed[i].Y + Padding;
                    for (int y = 0; y < img.Height; y++)
                    {
                        int row = ((y0 + y) * w + x0) * 2 + 1;
                        for (int x = 0; x < img.Width; x++) pixels[row + 2 * x] = src[y * img.Width + x];
                    }
                }
                uint id;
                fixed (byte* px = pixels) id = Rlgl.LoadTexture(px, w, h, PixelFormat.UncompressedGrayAlpha, 1);
                PagesBuilt++;
                if (id == 0)
                {
                    Log.Error($"a glyph page of {w}x{h} at {atlas.RasterSize}px could not be made");
                    continue;
                }
                var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                atlas.Pages.Add(texture);
                for (int i = 0; i < n; i++)
                {
                    if (placed[i].Page != p || boxes[i].Item1 == 0) continue;
                    var (bw, bh) = boxes[i];
                    atlas.Glyphs[cps[i]] = new Glyph(id,
                        new Rect(placed[i].X / (float)w, placed[i].Y / (float)h, bw / (float)w, bh / (float)h),
                        info[i].OffsetX - Padding, info[i].OffsetY - Padding, bw, bh);
                }
            }
            for (int i = 0; i < n; i++)
                if (placed[i].Page < 0 && boxes[i].Item1 > 0)
                    Log.Error($"glyph U+{cps[i]:X4} at {atlas.RasterSize}px is larger than a glyph page");
        }
        finally
        {
            Raylib.UnloadFontData(info, n);
        }
    }

    void Unload(SizeAtlas atlas)
    {
        // Quads already queued this frame may sample these pages: draw them before the textures go
        // (a new page could otherwise take a freed texture's id and show its glyphs in their place).
        if (atlas.Pages.Count > 0) Rlgl.DrawRenderBatchActive();
        foreach (var p in atlas.Pages) Raylib.UnloadTexture(p);
        atlas.Pages.Clear();
        atlas.Glyphs.Clear();
        atlas.CompactPages = 0;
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
