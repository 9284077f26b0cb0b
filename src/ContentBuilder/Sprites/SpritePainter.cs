// The mutable SKPath calls are marked for a later move to SKPathBuilder; they still draw the same.
#pragma warning disable CS0618
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Draws one recipe line into RGBA pixels. Every picture is gradients and shapes with a soft, seeded noise on top;
/// nothing depends on the clock or the machine, so the same line gives the same bytes.
/// </summary>
public static class SpritePainter
{
    private const string Number = "number", Colour = "color";

    /// <summary>Kinds and their keys (a key's type: "number", "color" or "a|b|c" choices).</summary>
    public static readonly Dictionary<string, Dictionary<string, string>> Kinds = new(StringComparer.Ordinal)
    {
        // A screen background: a gradient sky, an optional motif, a glow, noise and a vignette.
        ["backdrop"] = Keys(("top", Colour), ("bottom", Colour), ("glow", Colour), ("motif", "none|sea|dunes|coast|rain|night|hall"),
            ("horizon", Number), ("vignette", Number)),
        // A round medallion with one glyph.
        ["emblem"] = Keys(("glyph", "blade|star|spring|coin|none|hourglass|shield|book"), ("base", Colour), ("rim", Colour), ("ink", Colour)),
        // One piece of the coast the map is laid on; "part" counts along the coast, the last one stands apart.
        ["region"] = Keys(("part", Number), ("of", Number)),
        // The player's pin on the map.
        ["marker"] = Keys(("color", Colour), ("ink", Colour)),
        // A nine-slice panel: rounded, edged, gently lit from above.
        ["frame"] = Keys(("fill", Colour), ("edge", Colour), ("radius", Number), ("edgewidth", Number), ("shade", Number)),
        // A nine-slice button in one state.
        ["button"] = Keys(("fill", Colour), ("edge", Colour), ("radius", Number), ("state", "normal|pressed|disabled"), ("style", "solid|outline")),
        // A nine-slice ring in a quality colour, clear in the middle.
        ["quality"] = Keys(("color", Colour), ("radius", Number), ("width", Number)),
        // A soft white light, clear at its edges (tinted by the Image's colour): bands, halos.
        ["glow"] = Keys(("shape", "band|round")),
        // A loading tip's small picture: a backdrop with one emblem-like figure.
        ["tip"] = Keys(("top", Colour), ("bottom", Colour), ("figure", "glass|altar|statue|path|sun|tools|wave|rest"), ("ink", Colour)),
    };

    /// <summary>
    /// Adds "seed" and "noise" to a kind's own keys, because Paint reads both whatever the kind is.
    /// The indexer is used, so a kind that names one of the two again replaces its type instead of
    /// throwing.
    /// </summary>
    private static Dictionary<string, string> Keys(params (string Key, string Type)[] keys)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal) { ["seed"] = Number, ["noise"] = Number };
        foreach (var (k, t) in keys) d[k] = t;
        return d;
    }

    /// <summary>The nine-slice border a kind gives a sprite (left, top, right, bottom), or null.</summary>
    public static float[]? BorderOf(SpriteRecipe.Entry e)
    {
        // Each sum must reach past the rounded corner, or stretching would bend it. A default
        // frame is inset by 3 / 2 + 1 = 2.5 and has a radius of 20, so its corner ends at 22.5,
        // inside the border of 20 + 3 + 4 = 27. The defaults here repeat those in Frame, Button
        // and Quality and have to change with them.
        float b = e.Kind switch
        {
            "frame" => e.Number("radius", 20) + e.Number("edgewidth", 3) + 4,
            "button" => e.Number("radius", 24) + 6,
            "quality" => e.Number("radius", 14) + e.Number("width", 6) + 4,
            _ => 0,
        };
        if (b <= 0) return null;
        // Opposite borders must not meet: a frame 40 pixels wide is cut from 27 to 40 / 2 - 1 =
        // 19, which leaves two pixels in the middle to stretch.
        b = MathF.Min(b, MathF.Min(e.Width, e.Height) / 2f - 1);
        return [b, b, b, b];
    }

    /// <summary>Draws the entry; RGBA, straight alpha, top row first.</summary>
    public static byte[] Paint(SpriteRecipe.Entry e)
    {
        // Skia draws into premultiplied pixels here; Unpremultiply turns them into the straight
        // alpha that Paint returns.
        var info = new SKImageInfo(e.Width, e.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Kinds that leave part of the picture open, such as a ring or a pin, rely on this
            // clear ground. A kind without a case below stays fully transparent.
            canvas.Clear(SKColors.Transparent);
            // One generator serves the whole drawing, so the order of draws is part of the
            // picture: one more Next call in a kind changes every random shape drawn after it. The
            // noise further down takes the seed itself and is not shifted by this.
            var rng = new Rng((uint)e.Number("seed", 1));
            switch (e.Kind)
            {
                case "backdrop": Backdrop(canvas, e, rng); break;
                case "emblem": Emblem(canvas, e); break;
                case "region": Region(canvas, e, rng); break;
                case "marker": Marker(canvas, e); break;
                case "frame": Frame(canvas, e); break;
                case "button": Button(canvas, e); break;
                case "quality": Quality(canvas, e); break;
                case "tip": Tip(canvas, e, rng); break;
                case "glow": Glow(canvas, e); break;
            }
            canvas.Flush();
        }
        // The pixels are read only after the canvas is flushed and disposed. From here on the work
        // is on plain bytes, and noise and vignette expect straight alpha, since they scale colour
        // without looking at how much of it alpha has already taken.
        var pixels = Unpremultiply(bitmap);
        // The painted scenes take twice the grain of the flat interface pieces by default; a noise
        // of 0 leaves the pixels as drawn.
        float noise = e.Number("noise", e.Kind is "backdrop" or "region" or "tip" ? 0.05f : 0.025f);
        if (noise > 0) AddNoise(pixels, e.Width, e.Height, noise, (uint)e.Number("seed", 1));
        // The vignette comes after the noise, so the grain darkens towards the corners together
        // with the picture.
        if (e.Kind is "backdrop" or "tip") Vignette(pixels, e.Width, e.Height, e.Number("vignette", 0.45f));
        return pixels;
    }

    // ---- kinds -------------------------------------------------------------------------------------------

    private static void Backdrop(SKCanvas c, SpriteRecipe.Entry e, Rng rng)
    {
        float w = e.Width, h = e.Height;
        var top = C(e.Color("top", 0x2A3440FF));
        var bottom = C(e.Color("bottom", 0x10151CFF));
        var glow = C(e.Color("glow", 0xF4C27A40));
        // The horizon is a fraction of the height measured from the top: 0.55 on a picture 1000
        // high puts it at y = 550. The motifs below hang their shapes on this line.
        float horizon = e.Number("horizon", 0.55f) * h;
        Fill(c, new SKRect(0, 0, w, h), Linear(0, 0, 0, h, top, bottom));
        var motif = e.Text("motif", "none");
        // Glow behind everything, just above the horizon.
        Fill(c, new SKRect(0, 0, w, h), Radial(w * 0.5f, horizon - h * 0.06f, MathF.Max(w, h) * 0.55f, glow, glow.WithAlpha(0)));
        // The motifs paint over the sky and the glow. "none" has no case and keeps just those two
        // layers.
        switch (motif)
        {
            case "sea":
            case "coast":
            {
                // The water takes its tint from the sky above it: 30% towards a fixed teal, then
                // 25% towards the bottom colour, so a recipe that changes its sky changes its sea
                // as well.
                var seaTop = Mix(Mix(top, new SKColor(0x3F, 0xA7, 0xA0), 0.3f), bottom, 0.25f);
                var seaBottom = Mix(bottom, new SKColor(0x0E, 0x1E, 0x22), 0.6f);
                Fill(c, new SKRect(0, horizon, w, h), Linear(0, horizon, 0, h, seaTop, seaBottom));
                // The glow's path on the water, and soft streaks of light, wider near the viewer.
                using (var path = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.06f),
                           Shader = Linear(0, horizon, 0, h, glow.WithAlpha((byte)(glow.Alpha * 0.7f)), glow.WithAlpha(0)) })
                {
                    using var column = new SKPath();
                    // The light's path opens from 8% of the width at the horizon (0.46 to 0.54) to
                    // 50% at the bottom (0.25 to 0.75), which gives the water its depth.
                    column.MoveTo(w * 0.46f, horizon); column.LineTo(w * 0.54f, horizon); column.LineTo(w * 0.75f, h); column.LineTo(w * 0.25f, h); column.Close();
                    c.DrawPath(column, path);
                }
                using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1, w / 400f)))
                    for (int i = 0; i < 40; i++)
                    {
                        // One random number drives depth, length and strength together. Squaring
                        // it crowds the streaks near the horizon: t = 0.5 lands a quarter of the
                        // way down, not half. Each streak uses four draws, in the order depth,
                        // length, place, alpha.
                        float t = rng.Next();
                        float y = horizon + (h - horizon) * t * t;
                        float len = w * (0.03f + 0.18f * t) * (0.5f + rng.Next());
                        float x = w * (0.5f + (rng.Next() - 0.5f) * (0.5f + t));
                        // The alpha lies between 12 and 52, and its upper limit sinks as t grows,
                        // so the long near streaks stay fainter than the short far ones can be.
                        using var p = new SKPaint { IsAntialias = true, MaskFilter = blur, Color = glow.WithAlpha((byte)(12 + 40 * (1 - t) * rng.Next())) };
                        c.DrawOval(new SKRect(x - len / 2, y - 1 - 2 * t, x + len / 2, y + 1 + 2 * t), p);
                    }
                if (motif == "coast")
                {
                    // A sand spit and dark headland in front.
                    var sand = new SKColor(0xC8, 0xB4, 0x8A);
                    // Sand first, then the headland, whose base line is lower (0.9 against 0.82 of
                    // the height), so a strip of sand stays visible between water and rock.
                    using var path = Ridge(w, h, h * 0.82f, h * 0.014f, 1.5f, rng);
                    Fill(c, path, Linear(0, h * 0.8f, 0, h, Mix(sand, bottom, 0.25f), Mix(sand, bottom, 0.75f)));
                    using var head = Ridge(w, h, h * 0.9f, h * 0.018f, 2.5f, rng);
                    Fill(c, head, Linear(0, h * 0.85f, 0, h, Mix(bottom, new SKColor(0x5A, 0x4A, 0x3A), 0.5f), bottom));
                }
                break;
            }
            case "dunes":
            {
                var sand = new SKColor(0xC8, 0xB4, 0x8A);
                var rust = new SKColor(0xB5, 0x65, 0x4A);
                // Ridges go from far to near, each filled down to the bottom and covering the one
                // before. With a height of 1000 and the horizon at 550 the base lines are 550,
                // 649, 748 and 847; the swell gets flatter and the waves more frequent with each
                // layer.
                for (int layer = 0; layer < 4; layer++)
                {
                    float baseY = horizon + layer * (h - horizon) * 0.22f;
                    using var path = Ridge(w, h, baseY, h * (0.03f - layer * 0.004f), 1.2f + 0.6f * layer, rng);
                    // Nearer layers take more rust and more of the bottom colour: the share of the
                    // bottom colour runs from 35% on the first layer to 86% on the last.
                    var near = Mix(Mix(sand, rust, 0.25f + 0.12f * layer), bottom, 0.35f + 0.17f * layer);
                    // The gradient starts 5% of the height above the base line because crests can
                    // rise that far: the first layer's swell of 3% reaches at most 1.35 times as
                    // high, about 4%.
                    Fill(c, path, Linear(0, baseY - h * 0.05f, 0, h, near, Mix(near, bottom, 0.6f)));
                }
                break;
            }
            case "rain":
            {
                using var p = new SKPaint { IsAntialias = true, StrokeWidth = MathF.Max(1, w / 540f), Style = SKPaintStyle.Stroke };
                for (int i = 0; i < 160; i++)
                {
                    // Drops lean to the left, ending a quarter of their length from where they
                    // start, so starting points run 20% past the right edge to let some fall in
                    // from outside. Those that stay outside are simply cut off.
                    float x = w * rng.Next() * 1.2f, y = h * rng.Next(), len = h * (0.02f + 0.03f * rng.Next());
                    p.Color = new SKColor(0xD8, 0xD2, 0xC4, (byte)(14 + 26 * rng.Next()));
                    c.DrawLine(x, y, x - len * 0.25f, y + len, p);
                }
                break;
            }
            case "night":
            {
                using var p = new SKPaint { IsAntialias = true };
                for (int i = 0; i < 70; i++)
                {
                    // The product of two random numbers pulls the stars towards the top, where the
                    // sky is darkest against the glow, and keeps them all above the horizon line.
                    float x = w * rng.Next(), y = horizon * rng.Next() * rng.Next();
                    p.Color = new SKColor(0xE8, 0xE4, 0xDA, (byte)(40 + 110 * rng.Next()));
                    c.DrawCircle(x, y, MathF.Max(1, w / 900f) * (0.6f + rng.Next()), p);
                }
                // The hills are drawn after the stars and hide those that fall behind a crest.
                // They also take their two random numbers after the stars' draws, so another
                // number of stars gives other hills.
                using var hills = Ridge(w, h, horizon, h * 0.04f, 3, rng);
                Fill(c, hills, Linear(0, horizon - h * 0.05f, 0, h, Mix(top, bottom, 0.7f), bottom));
                break;
            }
            case "hall":
            {
                // Tall columns of soft light: a quiet interior.
                using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.04f))
                    for (int i = 0; i < 3; i++)
                    {
                        // The three shafts stand at 20%, 50% and 80% of the width.
                        float x = w * (0.2f + 0.3f * i);
                        var shaft = glow.WithAlpha((byte)(glow.Alpha * 0.6f));
                        using var p = new SKPaint { IsAntialias = true, MaskFilter = blur, Shader = Linear(0, 0, 0, horizon, shaft, shaft.WithAlpha(0)) };
                        using var beam = new SKPath();
                        // A shaft widens from 6% of the width at the top to 18% at the horizon. It
                        // begins a little above the picture, so that its blurred upper end is
                        // partly cut off instead of showing as a soft edge.
                        beam.MoveTo(x - w * 0.03f, -h * 0.02f); beam.LineTo(x + w * 0.03f, -h * 0.02f); beam.LineTo(x + w * 0.09f, horizon); beam.LineTo(x - w * 0.09f, horizon); beam.Close();
                        c.DrawPath(beam, p);
                    }
                // The floor is painted last to cover the blurred light that spills below the
                // horizon.
                var floor = Mix(bottom, top, 0.35f);
                Fill(c, new SKRect(0, horizon, w, h), Linear(0, horizon, 0, h, floor, bottom));
                break;
            }
        }
    }

    private static void Emblem(SKCanvas c, SpriteRecipe.Entry e)
    {
        // The radius is 0.44 of the shorter side, not half, which leaves room for the shadow:
        // moved down by 0.025, it ends at 0.465 before its blur.
        float s = MathF.Min(e.Width, e.Height), cx = e.Width / 2f, cy = e.Height / 2f, r = s * 0.44f;
        var baseColor = C(e.Color("base", 0x3FA7A0FF));
        var rim = C(e.Color("rim", 0xF4C27AFF));
        var ink = C(e.Color("ink", 0xE8E4DAFF));
        // Soft shadow, disc, rim, inner ring.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.03f) })
            c.DrawCircle(cx, cy + s * 0.025f, r, shadow);
        // The gradient's centre sits up and to the left of the disc's own, so the medallion looks
        // lit from there. Its radius of 1.5r keeps the darkest tone near the far rim.
        using (var disc = new SKPaint { IsAntialias = true, Shader = Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f, Mix(baseColor, SKColors.White, 0.25f), Mix(baseColor, SKColors.Black, 0.45f)) })
            c.DrawCircle(cx, cy, r, disc);
        // A stroke lies half on each side of its circle, so the circle is drawn smaller by half
        // the stroke. On a 200-pixel emblem r is 88, the stroke 10 and the circle 83: the rim
        // covers 78 to 88 and ends flush with the disc.
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, Shader = Linear(0, cy - r, 0, cy + r, Mix(rim, SKColors.White, 0.3f), Mix(rim, SKColors.Black, 0.35f)) })
            c.DrawCircle(cx, cy, r - s * 0.025f, ring);
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.012f, Color = rim.WithAlpha(110) })
            c.DrawCircle(cx, cy, r * 0.78f, inner);
        var glyph = e.Text("glyph", "none");
        using var path = Glyph(glyph, cx, cy, r * 0.62f);
        if (path == null) return;
        using (var gs = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.012f) })
        {
            // The same outline serves as shadow and as glyph. The shift for the shadow has to be
            // undone before the glyph is drawn, or both would move down together.
            c.Save();
            c.Translate(0, s * 0.015f);
            c.DrawPath(path, gs);
            c.Restore();
        }
        // The lower end of the ink takes 30% of the base colour, which ties the glyph to its disc.
        using var gp = new SKPaint { IsAntialias = true, Shader = Linear(0, cy - r * 0.6f, 0, cy + r * 0.6f, Mix(ink, SKColors.White, 0.2f), Mix(ink, baseColor, 0.3f)) };
        c.DrawPath(path, gp);
    }

    /// <summary>A glyph's outline centred on (cx, cy), about 2r across; null for "none" (an empty socket is drawn instead).</summary>
    private static SKPath? Glyph(string glyph, float cx, float cy, float r)
    {
        var p = new SKPath();
        switch (glyph)
        {
            case "blade":
            {
                // A short sword at a slant: blade, guard, grip, pommel.
                var blade = new SKPath();
                // The sword is built in unit space around the origin, y pointing down: the point
                // of the blade is at -1, and the pommel ends at 0.93 + 0.1 = 1.03.
                blade.MoveTo(0, -1f); blade.LineTo(0.16f, -0.75f); blade.LineTo(0.13f, 0.38f); blade.LineTo(-0.13f, 0.38f); blade.LineTo(-0.16f, -0.75f); blade.Close();
                blade.AddRoundRect(new SKRoundRect(new SKRect(-0.45f, 0.38f, 0.45f, 0.52f), 0.06f));
                blade.AddRect(new SKRect(-0.08f, 0.52f, 0.08f, 0.85f));
                blade.AddCircle(0, 0.93f, 0.1f);
                // Scale, rotation and shift apply in that order. The turn is about the origin, so
                // shifting first would swing the sword around the picture's corner. With r = 50
                // the point goes from (0, -50) to about (29, -41) from the centre, leaning to the
                // right.
                blade.Transform(SKMatrix.CreateScale(r, r).PostConcat(SKMatrix.CreateRotationDegrees(35)).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
                return blade;
            }
            case "star":
            {
                // A four-pointed spark with a small one beside it.
                Star(p, cx - r * 0.1f, cy + r * 0.05f, r * 0.95f, r * 0.22f);
                Star(p, cx + r * 0.62f, cy - r * 0.58f, r * 0.32f, r * 0.08f);
                return p;
            }
            case "spring":
            {
                // A drop over two lines of water.
                p.MoveTo(cx, cy - r);
                // The right side of the drop runs from its tip to (0.62r, 0.22r), the place where
                // the arc below begins.
                p.CubicTo(cx + r * 0.2f, cy - r * 0.55f, cx + r * 0.62f, cy - r * 0.15f, cx + r * 0.62f, cy + r * 0.22f);
                // The box is a square 1.24r wide centred 0.22r below the middle, so the arc is a
                // true half circle. It sweeps from the right through the bottom to the left, and
                // the mirrored curve closes the drop at the tip.
                p.ArcTo(new SKRect(cx - r * 0.62f, cy - r * 0.4f, cx + r * 0.62f, cy + r * 0.84f), 0, 180, false);
                p.CubicTo(cx - r * 0.62f, cy - r * 0.15f, cx - r * 0.2f, cy - r * 0.55f, cx, cy - r);
                p.Close();
                for (int i = 0; i < 2; i++)
                {
                    float y = cy + r * (0.98f + i * 0.0f) - i * 0;
                    if (i == 1) break;
                    p.AddRoundRect(new SKRoundRect(new SKRect(cx - r * 0.9f, y - r * 0.05f, cx + r * 0.9f, y + r * 0.06f), r * 0.05f));
                }
                return p;
            }
            case "coin":
            {
                // A round coin with a square hole, and a second one behind.
                p.FillType = SKPathFillType.EvenOdd;
                p.AddCircle(cx + r * 0.3f, cy - r * 0.3f, r * 0.55f);
                p.AddRect(new SKRect(cx + r * 0.16f, cy - r * 0.44f, cx + r * 0.44f, cy - r * 0.16f));
                // The front coin needs a path of its own. In a single even-odd path the area where
                // the two coins overlap would be covered twice and turn clear.
                var front = new SKPath { FillType = SKPathFillType.EvenOdd };
                front.AddCircle(cx - r * 0.18f, cy + r * 0.18f, r * 0.72f);
                front.AddRect(new SKRect(cx - r * 0.36f, cy, cx, cy + r * 0.36f));
                // The union fills the overlap, so a hole stays open only where the other coin does
                // not lie over it; the front coin covers part of the back one's hole.
                var both = p.Op(front, SKPathOp.Union) ?? front;
                p.Dispose();
                front.Dispose();
                return both;
            }
            case "hourglass":
            {
                // The outline crosses the waist at 0.1r on either side, leaving a neck 0.2r wide
                // between the two bulbs.
                p.MoveTo(cx - r * 0.6f, cy - r); p.LineTo(cx + r * 0.6f, cy - r); p.LineTo(cx + r * 0.1f, cy); p.LineTo(cx + r * 0.6f, cy + r);
                p.LineTo(cx - r * 0.6f, cy + r); p.LineTo(cx - r * 0.1f, cy); p.Close();
                return p;
            }
            case "shield":
            {
                p.MoveTo(cx, cy - r); p.LineTo(cx + r * 0.8f, cy - r * 0.7f); p.LineTo(cx + r * 0.7f, cy + r * 0.2f);
                p.QuadTo(cx + r * 0.5f, cy + r * 0.8f, cx, cy + r); p.QuadTo(cx - r * 0.5f, cy + r * 0.8f, cx - r * 0.7f, cy + r * 0.2f);
                p.LineTo(cx - r * 0.8f, cy - r * 0.7f); p.Close();
                return p;
            }
            case "book":
            {
                // Two pages of equal size with a gap of 0.1r between them, which reads as the
                // spine.
                p.AddRoundRect(new SKRoundRect(new SKRect(cx - r * 0.9f, cy - r * 0.6f, cx - r * 0.05f, cy + r * 0.7f), r * 0.08f));
                p.AddRoundRect(new SKRoundRect(new SKRect(cx + r * 0.05f, cy - r * 0.6f, cx + r * 0.9f, cy + r * 0.7f), r * 0.08f));
                return p;
            }
            // "none" and any name without a case end here and get a path like the others, so
            // Emblem and Tip draw the socket as they would draw a glyph.
            default:
            {
                // An empty socket: a thin broken ring.
                p.FillType = SKPathFillType.EvenOdd;
                p.AddCircle(cx, cy, r * 0.55f);
                p.AddCircle(cx, cy, r * 0.42f);
                // Under even-odd filling this bar inverts what it crosses: it cuts the ring on the
                // left and right, and shows itself in the hollow middle and in the short ends
                // outside the ring.
                p.AddRect(new SKRect(cx - r * 0.7f, cy - r * 0.06f, cx + r * 0.7f, cy + r * 0.06f));
                return p;
            }
        }
    }

    private static void Star(SKPath p, float cx, float cy, float outer, float inner)
    {
        // Eight corners 45 degrees apart, starting straight up. Even ones lie at the outer radius
        // and odd ones at the inner, so the points face up, right, down and left; a smaller inner
        // radius makes them thinner.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 4 * i - MathF.PI / 2;
            float rr = i % 2 == 0 ? outer : inner;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
    }

    /// <summary>
    /// A piece of one coast. The coast runs along the pieces: sea at the bottom, a band of shore, land above; the
    /// shore line is one curve through all pieces, so neighbours join. The last piece is an islet out in the sea.
    /// Drawn light, so the map's state colours tint it.
    /// </summary>
    private static void Region(SKCanvas c, SpriteRecipe.Entry e, Rng rng)
    {
        float w = e.Width, h = e.Height;
        // Parts count from 0. The total is kept at 1 or more, and a recipe without it gets 6.
        int part = (int)e.Number("part", 0), of = Math.Max(1, (int)e.Number("of", 6));
        var sea = new SKColor(0x7F, 0xB8, 0xB2);
        var deep = new SKColor(0x4E, 0x86, 0x88);
        var sand = new SKColor(0xE6, 0xD6, 0xB0);
        var land = new SKColor(0xB9, 0xB2, 0x96);
        var landDeep = new SKColor(0x9A, 0x9A, 0x84);
        float radius = MathF.Min(w, h) * 0.12f;
        var shape = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), radius);
        c.Save();
        // The clip rounds the corners of everything drawn until Restore, so the layers below can
        // fill plain rectangles.
        c.ClipRoundRect(shape, SKClipOperation.Intersect, true);
        Fill(c, new SKRect(0, 0, w, h), Linear(0, 0, 0, h, sea, deep));
        // With six parts, 0 to 4 are coast and 5 is the islet; with a total of 1, part 0 is
        // already the islet.
        bool apart = part == of - 1;
        if (!apart)
        {
            // Shore line height at x in the whole coast's coordinates, 0..1 from the top.
            float Shore(float gx) => 0.58f - 0.12f * MathF.Sin(gx * 2.1f + 0.6f) - 0.05f * MathF.Sin(gx * 5.3f + 1.7f) - 0.02f * MathF.Sin(gx * 11.1f);
            using var landPath = new SKPath();
            using var sandPath = new SKPath();
            // Both outlines start at the top left, follow their line to the right edge and close
            // along the top, so everything above the line is filled.
            landPath.MoveTo(0, 0);
            sandPath.MoveTo(0, 0);
            int steps = 48;
            for (int i = 0; i <= steps; i++)
            {
                float lx = w * i / steps;
                // The position counts in whole pieces. The last sample of part 2 and the first of
                // part 3 are both at 3.0, so the two lines meet at the same height, provided
                // neighbouring pieces have the same pixel height. The curve itself stays between
                // 0.39 and 0.77 of the height.
                float gx = (part + (float)i / steps);
                // The land stops 7% of the height above the shore line; the strip in between is
                // what remains visible of the sand.
                landPath.LineTo(lx, h * (Shore(gx) - 0.07f));
                sandPath.LineTo(lx, h * Shore(gx));
            }
            landPath.LineTo(w, 0); landPath.Close();
            sandPath.LineTo(w, 0); sandPath.Close();
            // The sand shape includes the land's area, so it has to be filled first and the land
            // laid over it.
            Fill(c, sandPath, Linear(0, 0, 0, h * 0.7f, sand, Mix(sand, sea, 0.25f)));
            Fill(c, landPath, Linear(0, 0, 0, h * 0.55f, landDeep, land));
            // Foam along the water's edge.
            using var foam = new SKPath();
            // The foam repeats the shore curve 2% of the height lower, on the water side, with the
            // same samples so that it joins across pieces too.
            for (int i = 0; i <= steps; i++)
            {
                float lx = w * i / steps, y = h * (Shore(part + (float)i / steps) + 0.02f);
                if (i == 0) foam.MoveTo(lx, y); else foam.LineTo(lx, y);
            }
            using (var fp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = h * 0.012f, Color = new SKColor(0xF4, 0xF0, 0xE4, 150) })
                c.DrawPath(foam, fp);
            // Tufts on the land.
            using var tuft = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 14; i++)
            {
                // The random number scales the distance from the top down to a limit 5% of the
                // height above the land's edge, so the tufts' centres stay off the sand. The curve
                // is read at the tuft's own x, since the limit changes along the piece.
                float x = w * rng.Next(), y = h * (Shore(part + x / w) - 0.12f) * rng.Next();
                tuft.Color = Mix(landDeep, new SKColor(0x6E, 0x80, 0x6A), rng.Next()).WithAlpha(150);
                c.DrawOval(new SKRect(x - w * 0.04f, y - h * 0.015f, x + w * 0.04f, y + h * 0.015f), tuft);
            }
        }
        else
        {
            // The islet: a ring of shallows, sand, a dark rock and a small beacon.
            float cx = w * 0.5f, cy = h * 0.5f, r = MathF.Min(w, h) * 0.3f;
            // The shallows fade to a clear version of the sea colour, so no edge shows where they
            // end at 1.8r.
            Fill(c, new SKRect(0, 0, w, h), Radial(cx, cy, r * 1.8f, Mix(sea, SKColors.White, 0.25f), sea.WithAlpha(0)));
            // The sand is an oval squeezed to 72% of its width, as if seen at a slant.
            using (var sp = new SKPaint { IsAntialias = true, Shader = Radial(cx - r * 0.2f, cy - r * 0.3f, r * 1.2f, sand, Mix(sand, sea, 0.35f)) })
                c.DrawOval(new SKRect(cx - r, cy - r * 0.72f, cx + r, cy + r * 0.72f), sp);
            using (var rp = new SKPaint { IsAntialias = true, Shader = Linear(0, cy - r * 0.6f, 0, cy + r * 0.3f, new SKColor(0x8C, 0x7A, 0x6A), new SKColor(0x5A, 0x4E, 0x48)) })
            {
                using var rock = new SKPath();
                rock.MoveTo(cx - r * 0.6f, cy + r * 0.25f); rock.LineTo(cx - r * 0.35f, cy - r * 0.3f); rock.LineTo(cx - r * 0.05f, cy - r * 0.45f);
                rock.LineTo(cx + r * 0.4f, cy - r * 0.2f); rock.LineTo(cx + r * 0.6f, cy + r * 0.25f); rock.Close();
                c.DrawPath(rock, rp);
            }
            using (var beacon = new SKPaint { IsAntialias = true, Color = new SKColor(0xB5, 0x65, 0x4A) })
                c.DrawRect(new SKRect(cx - r * 0.06f, cy - r * 0.85f, cx + r * 0.06f, cy - r * 0.4f), beacon);
            // The light is centred a little above the beacon's top (0.9r against 0.85r) and is
            // drawn after it, so the glow also tints the tower.
            Fill(c, new SKRect(0, 0, w, h), Radial(cx, cy - r * 0.9f, r * 0.5f, new SKColor(0xF4, 0xC2, 0x7A, 200), new SKColor(0xF4, 0xC2, 0x7A, 0)));
            // The dashes, 8 on and 10 off, are in pixels and do not grow with the picture, while
            // the line's width does.
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Min(w, h) * 0.012f, Color = new SKColor(0xF4, 0xF0, 0xE4, 120), PathEffect = SKPathEffect.CreateDash([8, 10], 0) };
            c.DrawOval(new SKRect(cx - r * 1.35f, cy - r * 1.05f, cx + r * 1.35f, cy + r * 1.05f), ring);
        }
        // The clip ends before the border is drawn. The border's middle lies on the clip's own
        // edge, so the clip would cut away its outer half; without it, the 3-pixel line covers 0.5
        // to 3.5 pixels from the picture's side.
        c.Restore();
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0x1B, 0x23, 0x30, 140) };
        c.DrawRoundRect(shape, edge);
    }

    private static void Marker(SKCanvas c, SpriteRecipe.Entry e)
    {
        float w = e.Width, h = e.Height, cx = w / 2f;
        var color = C(e.Color("color", 0xF4C27AFF));
        var ink = C(e.Color("ink", 0x1B2330FF));
        // The head takes its size from the narrower of the width and 70% of the height, which
        // keeps room for the point. At 100 by 140 the radius is 98 * 0.36, about 35, the head's
        // centre is at about 44 and the tip at 126.
        float r = MathF.Min(w, h * 0.7f) * 0.36f, cy = r + h * 0.06f, tip = h * 0.9f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 100), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f) })
            c.DrawOval(new SKRect(cx - r * 0.6f, tip - h * 0.03f, cx + r * 0.6f, tip + h * 0.04f), shadow);
        using var pin = new SKPath();
        pin.MoveTo(cx, tip);
        // The last control point lies straight below the head's left side, so the curve arrives
        // upright and runs into the arc without a corner. The right side mirrors it.
        pin.CubicTo(cx - r * 0.4f, tip - (tip - cy) * 0.45f, cx - r, cy + r * 0.6f, cx - r, cy);
        // Starting at the left and sweeping 180 degrees takes the arc over the top to the right
        // side, where the next curve begins.
        pin.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180, false);
        pin.CubicTo(cx + r, cy + r * 0.6f, cx + r * 0.4f, tip - (tip - cy) * 0.45f, cx, tip);
        pin.Close();
        Fill(c, pin, Linear(0, cy - r, 0, tip, Mix(color, SKColors.White, 0.25f), Mix(color, new SKColor(0xB5, 0x65, 0x4A), 0.5f)));
        // The outline is never thinner than 2 pixels, so it survives on small markers.
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(2, w * 0.035f), Color = ink.WithAlpha(200) })
            c.DrawPath(pin, outline);
        using var dot = new SKPaint { IsAntialias = true, Color = ink };
        c.DrawCircle(cx, cy, r * 0.38f, dot);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        c.DrawOval(new SKRect(cx - r * 0.65f, cy - r * 0.75f, cx - r * 0.1f, cy - r * 0.35f), shine);
    }

    private static void Frame(SKCanvas c, SpriteRecipe.Entry e)
    {
        float w = e.Width, h = e.Height;
        var fill = C(e.Color("fill", 0x2A3440F2));
        var edge = C(e.Color("edge", 0x4A5866FF));
        float radius = e.Number("radius", 20), ew = e.Number("edgewidth", 3), shade = e.Number("shade", 0.18f);
        // The edge is a stroke centred on this rectangle, so it is inset by half the edge plus one
        // pixel. An edge of 3 gives an inset of 2.5, and the stroke covers 1 to 4, leaving a clear
        // pixel for smoothing.
        var rect = new SKRect(ew / 2 + 1, ew / 2 + 1, w - ew / 2 - 1, h - ew / 2 - 1);
        var rr = new SKRoundRect(rect, radius);
        // The top is lightened by half of what the bottom is darkened: a shade of 0.18 gives 9%
        // white above and 18% black below, and 0 gives a flat fill.
        using (var p = new SKPaint { IsAntialias = true, Shader = Linear(0, 0, 0, h, Mix(fill, SKColors.White, shade * 0.5f), Mix(fill, SKColors.Black, shade)) })
            c.DrawRoundRect(rr, p);
        // A line of light just inside the top edge.
        using (var hi = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Shader = Linear(0, 0, 0, radius * 2 + ew, new SKColor(255, 255, 255, 50), new SKColor(255, 255, 255, 0)) })
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -ew, -ew), MathF.Max(1, radius - ew)), hi);
        // The edge goes on last to cover the seam between the body and the highlight.
        using var ep = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = ew, Shader = Linear(0, 0, 0, h, Mix(edge, SKColors.White, 0.2f), Mix(edge, SKColors.Black, 0.3f)) };
        c.DrawRoundRect(rr, ep);
    }

    private static void Button(SKCanvas c, SpriteRecipe.Entry e)
    {
        float w = e.Width, h = e.Height;
        var fill = C(e.Color("fill", 0x3FA7A0FF));
        var state = e.Text("state", "normal");
        bool outline = e.Text("style", "solid") == "outline";
        float radius = e.Number("radius", 24);
        // Disabled starts from the fill's own grey and goes 45% towards a fixed slate, so buttons
        // of different colours end up looking related but not equal.
        if (state == "disabled") fill = Mix(Grey(fill), new SKColor(0x2A, 0x34, 0x40), 0.45f);
        // The test is for the key and not for a default value, because the missing edge is derived
        // from the fill, which by now may already be greyed.
        var edge = e.Values.ContainsKey("edge") ? C(e.Color("edge", 0)) : Mix(fill, SKColors.White, 0.3f);
        if (state == "disabled") edge = Mix(Grey(edge), new SKColor(0x2A, 0x34, 0x40), 0.5f);
        bool pressed = state == "pressed";
        float drop = pressed ? 1 : 4;
        // Pressing moves the body down without resizing it. At a height of 100 it spans 3 to 94
        // normally and 6 to 97 pressed, 91 pixels both times. The shadow drops by 4 or by 1, so
        // its lower end stays at 98 and the button seems to sink onto it.
        var body = new SKRect(3, 3 + (pressed ? 3 : 0), w - 3, h - 3 - (pressed ? 0 : 3));
        var rr = new SKRoundRect(body, radius);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, (byte)(state == "disabled" ? 40 : 90)) })
            c.DrawRoundRect(new SKRoundRect(new SKRect(body.Left, body.Top + drop, body.Right, body.Bottom + drop), radius), shadow);
        if (outline)
        {
            // The inside is nearly clear and gets stronger when pressed, which is how an outlined
            // button shows that state besides its shift.
            var inside = pressed ? fill.WithAlpha(90) : fill.WithAlpha(36);
            using (var p = new SKPaint { IsAntialias = true, Color = inside }) c.DrawRoundRect(rr, p);
            // The line takes the fill colour; the edge colour matters for this style only when
            // disabled. The rectangle below is pulled in by half the 3-pixel stroke to keep the
            // line within the body.
            using var ep = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = state == "disabled" ? edge.WithAlpha(150) : fill };
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(body, -1.5f, -1.5f), radius - 1.5f), ep);
            return;
        }
        // Pressed turns the light round: darkest at the top, as if the surface lay in a hollow.
        // Otherwise the top is lightened and the bottom darkened.
        var topColor = pressed ? Mix(fill, SKColors.Black, 0.22f) : Mix(fill, SKColors.White, 0.18f);
        var bottomColor = pressed ? Mix(fill, SKColors.Black, 0.05f) : Mix(fill, SKColors.Black, 0.22f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Linear(0, body.Top, 0, body.Bottom, topColor, bottomColor) })
            c.DrawRoundRect(rr, p);
        // Only a raised, usable button shines. The gloss covers the upper half and fades out by
        // the middle, so it leaves no line there.
        if (!pressed && state != "disabled")
            using (var gloss = new SKPaint { IsAntialias = true, Shader = Linear(0, body.Top, 0, body.MidY, new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)) })
                c.DrawRoundRect(new SKRoundRect(new SKRect(body.Left + 4, body.Top + 3, body.Right - 4, body.MidY), MathF.Max(1, radius - 4)), gloss);
        using var edgePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = edge.WithAlpha(state == "disabled" ? (byte)120 : (byte)200) };
        c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(body, -1, -1), radius - 1), edgePaint);
    }

    private static void Quality(SKCanvas c, SpriteRecipe.Entry e)
    {
        float w = e.Width, h = e.Height;
        var color = C(e.Color("color", 0xFFFFFFFF));
        float radius = e.Number("radius", 14), width = e.Number("width", 6);
        // Inset by half the ring plus two pixels: a width of 6 gives 5, and the ring covers 2 to 8
        // from the side.
        var rect = new SKRect(width / 2 + 2, width / 2 + 2, w - width / 2 - 2, h - width / 2 - 2);
        // A glow inside the ring, fading to clear.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 2.5f, Color = color.WithAlpha(50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width) })
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -width, -width), radius), glow);
        // The gradient runs corner to corner, light at the top left and dark at the bottom right.
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Shader = Linear(0, 0, w, h, Mix(color, SKColors.White, 0.35f), Mix(color, SKColors.Black, 0.3f)) })
            c.DrawRoundRect(new SKRoundRect(rect, radius), ring);
        using var corner = new SKPaint { IsAntialias = true, Color = Mix(color, SKColors.White, 0.5f) };
        float k = width * 0.7f;
        foreach (var (x, y) in new[] { (rect.Left, rect.Top), (rect.Right, rect.Top), (rect.Left, rect.Bottom), (rect.Right, rect.Bottom) })
        {
            // The rectangle's corner lies outside its rounded arc, so the stud is moved inwards.
            // The arc's midpoint is about 0.293 of the radius in from each side; 0.3 puts the
            // diamond almost on it, 4.2 pixels for a radius of 14. The comparison with the middle
            // picks the direction.
            float ix = x + (x < w / 2 ? radius * 0.3f : -radius * 0.3f), iy = y + (y < h / 2 ? radius * 0.3f : -radius * 0.3f);
            using var d = new SKPath();
            d.MoveTo(ix, iy - k); d.LineTo(ix + k, iy); d.LineTo(ix, iy + k); d.LineTo(ix - k, iy); d.Close();
            c.DrawPath(d, corner);
        }
    }

    private static void Glow(SKCanvas c, SpriteRecipe.Entry e)
    {
        float w = e.Width, h = e.Height;
        if (e.Text("shape", "band") == "round")
        {
            // The light ends at half the shorter side, so on a wide picture it stays a circle and
            // the ends remain clear.
            Fill(c, new SKRect(0, 0, w, h), Radial(w / 2, h / 2, MathF.Min(w, h) / 2, SKColors.White, SKColors.White.WithAlpha(0)));
            return;
        }
        // Full in the middle rows, fading to clear at the top, bottom and both ends.
        using var across = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [SKColors.White.WithAlpha(0), SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0, 0.35f, 0.65f, 1], SKShaderTileMode.Clamp);
        using var along = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [SKColors.White.WithAlpha(0), SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0, 0.2f, 0.8f, 1], SKShaderTileMode.Clamp);
        // DstIn keeps the first gradient and multiplies it by the second one's alpha, so both must
        // be high for a bright pixel. In the middle row at 10% of the width the result is half
        // strength; 17.5% down that same column it is a quarter.
        using var both = SKShader.CreateCompose(across, along, SKBlendMode.DstIn);
        using var p = new SKPaint { IsAntialias = true, Shader = both };
        c.DrawRect(new SKRect(0, 0, w, h), p);
    }

    private static void Tip(SKCanvas c, SpriteRecipe.Entry e, Rng rng)
    {
        float w = e.Width, h = e.Height;
        var top = C(e.Color("top", 0x34404CFF));
        var bottom = C(e.Color("bottom", 0x151B22FF));
        var ink = C(e.Color("ink", 0xF4C27AFF));
        Fill(c, new SKRect(0, 0, w, h), Linear(0, 0, 0, h, top, bottom));
        Fill(c, new SKRect(0, 0, w, h), Radial(w / 2, h * 0.45f, MathF.Max(w, h) * 0.5f, ink.WithAlpha(60), ink.WithAlpha(0)));
        // The ground takes the generator's first two numbers, so the seed changes nothing but the
        // hill and the noise.
        using (var ground = Ridge(w, h, h * 0.78f, h * 0.03f, 2, rng))
            Fill(c, ground, Linear(0, h * 0.74f, 0, h, Mix(bottom, ink, 0.18f), bottom));
        float cx = w / 2, cy = h * 0.5f, r = MathF.Min(w, h) * 0.3f;
        // Tips borrow the emblem glyphs. "path" and "sun" also get a name here, but both are drawn
        // and left below before it is used.
        var glyph = e.Text("figure", "glass") switch
        {
            "glass" => "hourglass", "altar" => "book", "statue" => "shield", "tools" => "blade", "wave" => "spring", "rest" => "star", "sun" => "none", _ => "none",
        };
        // The empty default matters: a recipe without a figure passes both tests and falls through
        // to the hourglass chosen above.
        if (e.Text("figure", "") == "sun")
        {
            // The sun fades to clear exactly at the circle's radius, so it has no hard rim.
            using var sun = new SKPaint { IsAntialias = true, Shader = Radial(cx, cy, r, Mix(ink, SKColors.White, 0.3f), ink.WithAlpha(0)) };
            c.DrawCircle(cx, cy, r, sun);
            return;
        }
        if (e.Text("figure", "") == "path")
        {
            using var road = new SKPath();
            // Left side upwards, then across the narrow far end and down the right side. The road
            // shrinks from 18% of the width at the bottom to 3% at its end, at 55% of the height.
            road.MoveTo(w * 0.42f, h); road.CubicTo(w * 0.45f, h * 0.8f, w * 0.62f, h * 0.7f, w * 0.52f, h * 0.55f);
            road.LineTo(w * 0.55f, h * 0.55f); road.CubicTo(w * 0.68f, h * 0.7f, w * 0.56f, h * 0.82f, w * 0.6f, h); road.Close();
            Fill(c, road, Linear(0, h * 0.55f, 0, h, ink.WithAlpha(90), ink.WithAlpha(200)));
            return;
        }
        using var path = Glyph(glyph, cx, cy, r);
        if (path == null) return;
        // The glyph fills the whole radius here, as there is no disc around it; its lower end
        // leans towards the background colour.
        using var p = new SKPaint { IsAntialias = true, Shader = Linear(0, cy - r, 0, cy + r, Mix(ink, SKColors.White, 0.2f), Mix(ink, bottom, 0.35f)) };
        c.DrawPath(path, p);
    }

    // ---- helpers -----------------------------------------------------------------------------------------

    /// <summary>A hill line across the width at <paramref name="baseY"/>, filled down to the bottom.</summary>
    private static SKPath Ridge(float w, float h, float baseY, float amp, float waves, Rng rng)
    {
        var p = new SKPath();
        // Two phases are drawn on each call, before anything else, so a ridge always moves the
        // shared generator on by two numbers.
        float phase = rng.Next() * 6.283f, phase2 = rng.Next() * 6.283f;
        p.MoveTo(0, h);
        for (int i = 0; i <= 64; i++)
        {
            float x = w * i / 64f, t = i / 64f;
            // "waves" counts half periods, so 2 is one full swell across the width. The second
            // sine is 2.7 times as fast and 35% as high, which breaks the regularity; together
            // they stray from the base line by at most 1.35 times the amplitude.
            float y = baseY - amp * MathF.Sin(t * waves * MathF.PI + phase) - amp * 0.35f * MathF.Sin(t * waves * 2.7f * MathF.PI + phase2);
            p.LineTo(x, y);
        }
        p.LineTo(w, h);
        p.Close();
        return p;
    }

    /// <summary>
    /// Recipe colours hold red in the highest byte and alpha in the lowest: 0xF4C27A40 is red F4,
    /// green C2, blue 7A and alpha 40, a quarter opaque.
    /// </summary>
    private static SKColor C(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>
    /// Goes from a at t = 0 to b at t = 1 and drops fractions: 100 and 200 at 0.25 give 125. Alpha
    /// is mixed as well, so lightening or darkening a translucent colour with opaque white or black
    /// makes it more solid. Nothing clamps t, so callers keep it within 0 to 1.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    private static SKColor Grey(SKColor a)
    {
        // Weighted for the eye, green counting most: 3FA7A0 gives 18.9 + 98.5 + 17.6, so 135.
        // Alpha is kept, and a translucent button stays so when disabled.
        byte l = (byte)(a.Red * 0.3f + a.Green * 0.59f + a.Blue * 0.11f);
        return new SKColor(l, l, l, a.Alpha);
    }

    /// <summary>
    /// Clamping carries the end colours on beyond both points, so a gradient may be shorter than
    /// the shape it fills.
    /// </summary>
    private static SKShader Linear(float x0, float y0, float x1, float y1, SKColor a, SKColor b) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), [a, b], null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Everything outside the radius takes the second colour. Halos laid over a picture therefore
    /// end in a colour of alpha 0, or they would tint all the rest. The radius is held at 1 or more
    /// for very small pictures.
    /// </summary>
    private static SKShader Radial(float cx, float cy, float r, SKColor a, SKColor b) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), MathF.Max(1, r), [a, b], null, SKShaderTileMode.Clamp);

    private static void Fill(SKCanvas c, SKRect rect, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawRect(rect, p);
        // Fill takes over the shader and disposes it, which lets callers build one inside the
        // call. A shader passed here must not be used again.
        shader.Dispose();
    }

    private static void Fill(SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(path, p);
        // Only the shader is given up here; the path still belongs to the caller.
        shader.Dispose();
    }

    private static byte[] Unpremultiply(SKBitmap bitmap)
    {
        // The Bytes property hands out a copy, so the changes below reach the returned array and
        // not the bitmap.
        var src = bitmap.Bytes;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            // Alpha 0 would divide by zero and has no colour to restore; at 255 both forms are
            // equal.
            if (a == 0 || a == 255) continue;
            // A half-covered pixel with a stored 64 and alpha 128 becomes 64 * 255 / 128 = 127.
            // The limit guards the cast to byte in case a channel is stored above its alpha.
            src[i] = (byte)Math.Min(255, src[i] * 255 / a);
            src[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
            src[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
        }
        return src;
    }

    /// <summary>Soft grain: value noise at two scales, brightening and darkening by up to <paramref name="amount"/>.</summary>
    private static void AddNoise(byte[] px, int w, int h, float amount, uint seed)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Clear pixels are left alone, so the empty parts of a sprite stay exactly zero.
                if (px[i + 3] == 0) continue;
                // Soft blotches on a 24-pixel grid make up 60% and single-pixel grain 40%. Both
                // parts lie within half a unit of zero, so n does too. The seed is shifted for the
                // grain to keep its pattern apart from the blotches.
                float n = 0.6f * ValueNoise(x / 24f, y / 24f, seed) + 0.4f * (Hash((uint)x, (uint)y, seed + 7) - 0.5f);
                // With n at most 0.5 either way, the factor stays within 1 plus or minus the
                // amount: at 0.05 a channel of 200 ends between 190 and 210. One factor for all
                // three channels changes brightness and leaves the hue.
                float k = 1 + n * amount * 2;
                for (int ch = 0; ch < 3; ch++) px[i + ch] = (byte)Math.Clamp((int)(px[i + ch] * k + 0.5f), 0, 255);
            }
    }

    private static void Vignette(byte[] px, int w, int h, float strength)
    {
        if (strength <= 0) return;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Measured from the pixel's middle and as a share of each side, so the darkening
                // is an oval that follows the picture's shape.
                float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f;
                // 0.7071 is the distance from the middle to a corner in these units, so d is 1 in
                // the corners and about 0.71 halfway along a side.
                float d = MathF.Sqrt(dx * dx + dy * dy) / 0.7071f;
                // Nothing darkens up to d = 0.35; beyond that the power makes it set in gently. At
                // strength 0.45 the middle of a side keeps about 83% of its light and the corners
                // 55%.
                float k = 1 - strength * MathF.Pow(Math.Clamp((d - 0.35f) / 0.65f, 0, 1), 1.6f);
                int i = (y * w + x) * 4;
                for (int ch = 0; ch < 3; ch++) px[i + ch] = (byte)(px[i + ch] * k);
            }
    }

    private static float ValueNoise(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothing makes the slope zero at grid points, so neighbouring cells join without
        // visible lines; 0.25 becomes 0.0625 * 2.5 = 0.156.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // The four corners of the cell are hashed by their grid position, so cells that share a
        // corner get the same value there and the noise is continuous.
        float a = Hash((uint)x0, (uint)y0, seed), b = Hash((uint)x0 + 1, (uint)y0, seed);
        float c = Hash((uint)x0, (uint)y0 + 1, seed), d = Hash((uint)x0 + 1, (uint)y0 + 1, seed);
        // Blends along x on both rows, then along y. Taking off 0.5 centres the result on zero, so
        // it brightens as much as it darkens.
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy - 0.5f;
    }

    private static float Hash(uint x, uint y, uint seed)
    {
        // The products are meant to wrap in 32 bits. The result depends on nothing but the three
        // arguments, so pixels can be visited in any order.
        uint h = x * 0x8DA6B343u ^ y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15;
        // The low 24 bits over 2^24 give a value from 0 up to but not including 1, and 24 bits fit
        // a float without rounding.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A small seeded generator (xorshift), the same on every machine.</summary>
    public sealed class Rng(uint seed)
    {
        /// <summary>
        /// A xorshift state of zero would stay zero for good. Seed 0 is replaced, and any other
        /// seed times an odd constant cannot wrap to zero. Seeds 0 and 1 start from the same state
        /// and give the same picture.
        /// </summary>
        private uint state = seed == 0 ? 0x9E3779B9u : seed * 0x9E3779B9u;

        public float Next()
        {
            // Each call moves the state on. As Rng is a class, Ridge advances its caller's
            // sequence as well and does not repeat numbers already used.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
