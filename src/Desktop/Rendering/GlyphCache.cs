using Platform;
using Raylib_cs;
using Rect = Platform.Rect;

namespace Desktop;

/// <summary>
/// Glyph atlases per raster size. A size keeps its glyphs on one page where it can, so that a screen's text binds
/// one texture per size: new characters go into the free room of the size's page, and when it is full the page is
/// rebuilt twice as large with every glyph (beyond the largest page side further pages are added).
/// Sizes are rasterised for the pixel size they appear at (small sizes exactly, larger ones on a fine ladder
/// so that animated scales do not make a new atlas every frame); the least recently used sizes are dropped.
/// Glyph bitmaps come from the window library's rasteriser; the pages are packed here in shelves.
/// </summary>
public sealed unsafe class GlyphCache : IDisposable
{
    const int MaxSizes = 24;
    const int MaxRasterPixels = 400;

    /// <summary>Largest page side, well within what OpenGL 3.3 drivers take.</summary>
    public const int MaxPageSize = 2048;

    /// <summary>Transparent pixels around each glyph, so filtering at its edges never picks up a neighbour.</summary>
    public const int Padding = 2;

    /// <summary>Transparent texels a glyph's quad keeps around the glyph.</summary>
    public const int QuadMargin = 1;

    readonly OpenTypeFont font;
    readonly Dictionary<int, SizeAtlas> sizes = new();
    readonly List<int> missing = new();
    byte[] scratch = new byte[1024];
    long useClock;

    readonly Action? beforeUnload;

    /// <param name="beforeUnload">Sends quads the owner holds back, before pages they may sample are freed.</param>
    public GlyphCache(OpenTypeFont font, Action? beforeUnload = null)
    {
        this.font = font;
        this.beforeUnload = beforeUnload;
    }

    /// <summary>Atlas pages built so far (for logs and tests).</summary>
    public int PagesBuilt { get; private set; }

    /// <summary>A page's texture and its shelf cursor: the shelf being filled, and how far along it is.</summary>
    internal sealed class Page(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public int X, Y, Shelf;

        /// <summary>Where a box goes on this page (moving the cursor), or false when the page is full.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (X + w > Texture.Width) { Y += Shelf; X = 0; Shelf = 0; }
            x = X; y = Y;
            if (w > Texture.Width || Y + h > Texture.Height) return false;
            X += w;
            Shelf = Math.Max(Shelf, h);
            return true;
        }
    }

    public readonly record struct Glyph(uint TextureId, Rect Uv, float OffsetX, float OffsetY, float Width, float Height);

    /// <summary>All glyphs of one raster size.</summary>
    public sealed class SizeAtlas
    {
        internal readonly List<Page> Pages = new();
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
            AddGlyphs(atlas, Enumerable.Range(0x21, 0x7E - 0x20).ToList());  // start with printable ASCII
        }
        atlas.LastUse = ++useClock;

        missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp > 0x20 && !atlas.Glyphs.ContainsKey(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        if (missing.Count > 0) AddGlyphs(atlas, missing.ToList());
        return atlas;
    }

    static int Quantise(int px)
    {
        px = Math.Clamp(px, 4, MaxRasterPixels);
        int step = px <= 32 ? 1 : px <= 64 ? 2 : px <= 128 ? 4 : 8;
        return (px + step / 2) / step * step;
    }

    /// <summary>Glyph bitmaps of some characters at one raster size, with their boxes (padding included; 0 x 0 for blanks).</summary>
    sealed class Raster(int[] codepoints, GlyphInfo* info, (int W, int H)[] boxes) : IDisposable
    {
        public readonly int[] Codepoints = codepoints;
        public readonly GlyphInfo* Info = info;
        public readonly (int W, int H)[] Boxes = boxes;

        /// <summary>The inked glyphs, tallest first, as shelves pack best.</summary>
        public List<int> Order()
        {
            var order = new List<int>();
            for (int i = 0; i < Boxes.Length; i++) if (Boxes[i].W > 0) order.Add(i);
            order.Sort((a, b) => Boxes[a].H != Boxes[b].H ? Boxes[b].H.CompareTo(Boxes[a].H)
                : Boxes[a].W != Boxes[b].W ? Boxes[b].W.CompareTo(Boxes[a].W) : a.CompareTo(b));
            return order;
        }

        public void Dispose() => Raylib.UnloadFontData(Info, Codepoints.Length);
    }

    Raster? Rasterise(SizeAtlas atlas, List<int> codepoints)
    {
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
            return null;
        }
        var boxes = new (int, int)[n];
        for (int i = 0; i < n; i++)
        {
            var img = info[i].Image;
            bool ink = img.Data != null && img.Width > 0 && img.Height > 0;
            boxes[i] = ink ? (img.Width + 2 * Padding, img.Height + 2 * Padding) : (0, 0);
            if (ink && (boxes[i].Item1 > MaxPageSize || boxes[i].Item2 > MaxPageSize))
            {
                Log.Error($"glyph U+{cps[i]:X4} at {atlas.RasterSize}px is larger than a glyph page");
                boxes[i] = (0, 0);
            }
            atlas.Glyphs[cps[i]] = default;  // blank until placed
        }
        return new Raster(cps, info, boxes);
    }

    /// <summary>
    /// Puts the characters on the atlas's last page when they fit in its free room; else rebuilds the atlas on one
    /// page with room to spare (or, past the largest page, adds pages for them).
    /// </summary>
    void AddGlyphs(SizeAtlas atlas, List<int> codepoints)
    {
        if (codepoints.Count == 0) return;
        using (var raster = Rasterise(atlas, codepoints))
        {
            if (raster == null) return;
            var order = raster.Order();
            if (atlas.Pages.Count > 0 && TryAddToPage(atlas, atlas.Pages[^1], raster, order)) return;
            long area = 0;
            const int trim = 2 * (Padding - QuadMargin);
            foreach (var g in atlas.Glyphs.Values) if (g.TextureId != 0) area += (long)(g.Width + trim) * (long)(g.Height + trim);
            foreach (int i in order) area += (long)raster.Boxes[i].W * raster.Boxes[i].H;
            if (atlas.Pages.Count > 1 || 2 * area > (long)MaxPageSize * MaxPageSize)
            {
                BuildPages(atlas, raster, order);
                return;
            }
        }
        // Everything again, on a new page with room for more.
        var all = atlas.Glyphs.Keys.ToList();
        Unload(atlas);
        using var everything = Rasterise(atlas, all);
        if (everything != null) BuildPages(atlas, everything, everything.Order());
    }

    bool TryAddToPage(SizeAtlas atlas, Page page, Raster raster, List<int> order)
    {
        var trial = new Page(page.Texture) { X = page.X, Y = page.Y, Shelf = page.Shelf };
        foreach (int i in order)
            if (!trial.TryPlace(raster.Boxes[i].W, raster.Boxes[i].H, out _, out _)) return false;
        foreach (int i in order)
        {
            var (bw, bh) = raster.Boxes[i];
            page.TryPlace(bw, bh, out int x, out int y);
            if (scratch.Length < bw * bh * 2) scratch = new byte[bw * bh * 2];
            var pixels = scratch.AsSpan(0, bw * bh * 2);
            for (int k = 0; k < pixels.Length; k += 2) { pixels[k] = 255; pixels[k + 1] = 0; }
            CopyGlyph(raster.Info[i].Image, pixels, bw, Padding, Padding);
            fixed (byte* px = pixels) Rlgl.UpdateTexture(page.Texture.Id, x, y, bw, bh, PixelFormat.UncompressedGrayAlpha, px);
            SetGlyph(atlas, page, raster, i, x, y);
        }
        return true;
    }

    /// <summary>New pages for the glyphs in <paramref name="order"/>: the first size, growing width then height, that holds them twice over, or a full page of the largest size and more after it.</summary>
    void BuildPages(SizeAtlas atlas, Raster raster, List<int> order)
    {
        int start = 0;
        while (start < order.Count)
        {
            long area = 0;
            for (int k = start; k < order.Count; k++) area += (long)raster.Boxes[order[k]].W * raster.Boxes[order[k]].H;
            int w = GlyphPacker.MinPageSize, h = GlyphPacker.MinPageSize, fitted;
            while (true)
            {
                var trial = new Page(new Texture2D { Width = w, Height = h });
                fitted = 0;
                for (int k = start; k < order.Count && trial.TryPlace(raster.Boxes[order[k]].W, raster.Boxes[order[k]].H, out _, out _); k++) fitted++;
                if ((start + fitted == order.Count && (long)w * h >= 2 * area) || (w == MaxPageSize && h == MaxPageSize)) break;
                if (w <= h && w < MaxPageSize) w = Math.Min(w * 2, MaxPageSize);
                else h = Math.Min(h * 2, MaxPageSize);
            }
            // Grey-and-alpha pixels: white, with the glyph's coverage as alpha.
            var pixels = new byte[w * h * 2];
            for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
            var cursor = new Page(new Texture2D { Width = w, Height = h });
            var at = new (int X, int Y)[fitted];
            for (int k = 0; k < fitted; k++)
            {
                var (bw, bh) = raster.Boxes[order[start + k]];
                cursor.TryPlace(bw, bh, out at[k].X, out at[k].Y);
                CopyGlyph(raster.Info[order[start + k]].Image, pixels, w, at[k].X + Padding, at[k].Y + Padding);
            }
            uint id;
            fixed (byte* px = pixels) id = Rlgl.LoadTexture(px, w, h, PixelFormat.UncompressedGrayAlpha, 1);
            PagesBuilt++;
            if (id == 0)
            {
                Log.Error($"a glyph page of {w}x{h} at {atlas.RasterSize}px could not be made");
                return;
            }
            var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            var page = new Page(texture) { X = cursor.X, Y = cursor.Y, Shelf = cursor.Shelf };
            atlas.Pages.Add(page);
            for (int k = 0; k < fitted; k++) SetGlyph(atlas, page, raster, order[start + k], at[k].X, at[k].Y);
            start += fitted;
        }
    }

    // The glyph's coverage into the alpha bytes of a grey-and-alpha image <paramref name="stride"/> pixels wide.
    static void CopyGlyph(Raylib_cs.Image img, Span<byte> pixels, int stride, int x0, int y0)
    {
        var src = (byte*)img.Data;
        for (int y = 0; y < img.Height; y++)
        {
            int row = ((y0 + y) * stride + x0) * 2 + 1;
            for (int x = 0; x < img.Width; x++) pixels[row + 2 * x] = src[y * img.Width + x];
        }
    }

    // The quad covers the glyph and one transparent texel around it: bilinear filtering reaches half a texel, so
    // every pixel outside that margin would take nothing from the glyph (the rest of the padding keeps neighbours out).
    static void SetGlyph(SizeAtlas atlas, Page page, Raster raster, int i, int x, int y)
    {
        const int trim = Padding - QuadMargin;
        var (bw, bh) = raster.Boxes[i];
        int qx = x + trim, qy = y + trim, qw = bw - 2 * trim, qh = bh - 2 * trim;
        float w = page.Texture.Width, h = page.Texture.Height;
        atlas.Glyphs[raster.Codepoints[i]] = new Glyph(page.Texture.Id, new Rect(qx / w, qy / h, qw / w, qh / h),
            raster.Info[i].OffsetX - QuadMargin, raster.Info[i].OffsetY - QuadMargin, qw, qh);
    }

    void Unload(SizeAtlas atlas)
    {
        // Quads already queued this frame may sample these pages: draw them before the textures go
        // (a new page could otherwise take a freed texture's id and show its glyphs in their place).
        if (atlas.Pages.Count > 0)
        {
            beforeUnload?.Invoke();
            Rlgl.DrawRenderBatchActive();
        }
        foreach (var p in atlas.Pages) Raylib.UnloadTexture(p.Texture);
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
