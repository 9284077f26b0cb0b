using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Platform;

/// <summary>
/// A corner of a UI quad: position in the graphic's local space (y up), texture coordinate (normalised, origin at
/// the texture's top-left), colour.
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position; UV = uv; Color = color;
    }
}

public enum UIPrimitiveKind : byte
{
    /// <summary>A quad of the graphic's texture (or untextured when it has none).</summary>
    Quad,
    /// <summary>One character of the font; the corners give its cell (left, top, advance, line height).</summary>
    Glyph,
}

/// <summary>
/// One drawn piece: four corners in the order bottom-left, top-left, top-right, bottom-right
/// (a triangle repeats its last corner). Glyphs also carry the character and its size.
/// </summary>
public struct UIPrimitive
{
    public UIPrimitiveKind Kind;
    public UIVertex V0, V1, V2, V3;
    public int Codepoint;
    public float FontSize;
    public bool Bold, Italic;
    /// <summary>Glyphs: distance from the cell's top to the baseline.</summary>
    public float Ascent;

    public UIVertex this[int i]
    {
        readonly get => i switch { 0 => V0, 1 => V1, 2 => V2, _ => V3 };
        set
        {
            switch (i)
            {
                case 0: V0 = value; break;
                case 1: V1 = value; break;
                case 2: V2 = value; break;
                default: V3 = value; break;
            }
        }
    }

    public void Offset(Vector2 d)
    {
        V0.Position += d; V1.Position += d; V2.Position += d; V3.Position += d;
    }

    public void SetColor(Color c)
    {
        V0.Color = c; V1.Color = c; V2.Color = c; V3.Color = c;
    }
}

/// <summary>Glyphs drawn as one text: pieces <see cref="Start"/> to <see cref="End"/> (exclusive) of a mesh.</summary>
internal struct GlyphRun
{
    public int Start, End;
    public string Text;
    /// <summary>Bounds of the run's corners on the drawing surface, under the mesh's <see cref="UIMesh.RunBounds"/> transform.</summary>
    public Vector2 SurfaceMin, SurfaceMax;
}

/// <summary>
/// What a graphic draws, built by <see cref="Graphic.PopulateMesh"/> and changed by mesh effects. Whoever fills it
/// starts with <see cref="Clear"/> or <see cref="CopyFrom"/>, which also drop the text runs worked out for drawing.
/// </summary>
public sealed class UIMesh
{
    public readonly List<UIPrimitive> Primitives = new();

    readonly List<GlyphRun> runs = new();
    bool hasRuns, hasRunBounds;
    Matrix3x2 runBoundsTransform;
    // Texts of the runs, kept across rebuilds so an unchanged text draws without a new string.
    readonly List<string> runTexts = new();
    readonly StringBuilder runText = new();

    public int Count => Primitives.Count;

    public void Clear()
    {
        Primitives.Clear();
        hasRuns = false;
    }

    /// <summary>
    /// An axis-aligned quad over <paramref name="r"/> showing the texture area <paramref name="uv"/>
    /// (normalised, origin at the texture's top-left, as sprites give it): the rect's top shows the area's top.
    /// </summary>
    public void AddRect(Rect r, Rect uv, Color c) => AddQuad(
        new UIVertex(new(r.XMin, r.YMin), new(uv.X, uv.Y + uv.Height), c),
        new UIVertex(new(r.XMin, r.YMax), new(uv.X, uv.Y), c),
        new UIVertex(new(r.XMax, r.YMax), new(uv.X + uv.Width, uv.Y), c),
        new UIVertex(new(r.XMax, r.YMin), new(uv.X + uv.Width, uv.Y + uv.Height), c));

    public void AddQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3) =>
        Primitives.Add(new UIPrimitive { Kind = UIPrimitiveKind.Quad, V0 = v0, V1 = v1, V2 = v2, V3 = v3 });

    public void Add(in UIPrimitive p) => Primitives.Add(p);

    /// <summary>Makes this mesh a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(UIMesh other)
    {
        Clear();
        Primitives.AddRange(CollectionsMarshal.AsSpan(other.Primitives));
    }

    /// <summary>
    /// The glyphs in runs, each drawn as one text: consecutive glyphs on one baseline with one look, each starting
    /// where the last ended. Worked out once for what the mesh holds.
    /// </summary>
    internal List<GlyphRun> GlyphRuns
    {
        get
        {
            if (hasRuns) return runs;
            runs.Clear();
            hasRunBounds = false;
            var prims = CollectionsMarshal.AsSpan(Primitives);
            for (int i = 0; i < prims.Length; i++)
            {
                if (prims[i].Kind != UIPrimitiveKind.Glyph) continue;
                int end = RunEnd(prims, i);
                runs.Add(new GlyphRun { Start = i, End = end, Text = RunText(runs.Count, prims[i..end]) });
                i = end - 1;
            }
            hasRuns = true;
            return runs;
        }
    }

    static int RunEnd(ReadOnlySpan<UIPrimitive> prims, int start)
    {
        ref readonly var first = ref prims[start];
        var color = first.V0.Color;
        float top = first.V1.Position.Y;
        float expectX = first.V1.Position.X;
        int i = start;
        while (i < prims.Length)
        {
            ref readonly var p = ref prims[i];
            if (p.Kind != UIPrimitiveKind.Glyph || p.FontSize != first.FontSize || p.Bold != first.Bold || p.Italic != first.Italic
                || p.V0.Color != color || p.V1.Position.Y != top || MathF.Abs(p.V1.Position.X - expectX) > 0.01f) break;
            expectX = p.V2.Position.X;
            i++;
        }
        return i;
    }

    // The kept text of the index-th run when it reads the same, else a new one.
    string RunText(int index, ReadOnlySpan<UIPrimitive> glyphs)
    {
        runText.Clear();
        foreach (ref readonly var p in glyphs) AppendRune(runText, p.Codepoint);
        if (index < runTexts.Count)
        {
            var kept = runTexts[index];
            return runText.Equals(kept.AsSpan()) ? kept : runTexts[index] = runText.ToString();
        }
        var fresh = runText.ToString();
        runTexts.Add(fresh);
        return fresh;
    }

    static void AppendRune(StringBuilder sb, int cp)
    {
        if (cp < 0x10000) sb.Append((char)cp);
        else if (Rune.IsValid(cp)) { Span<char> two = stackalloc char[2]; new Rune(cp).EncodeToUtf16(two); sb.Append(two); }
    }

    /// <summary>Works out each run's bounds on the surface under <paramref name="m"/> (kept while the transform is the same).</summary>
    internal void RunBounds(in Matrix3x2 m)
    {
        var all = GlyphRuns;
        if (hasRunBounds && runBoundsTransform == m) return;
        var prims = CollectionsMarshal.AsSpan(Primitives);
        foreach (ref var run in CollectionsMarshal.AsSpan(all))
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int k = run.Start; k < run.End; k++)
            {
                ref readonly var p = ref prims[k];
                foreach (var v in (ReadOnlySpan<Vector2>)[p.V0.Position, p.V1.Position, p.V2.Position, p.V3.Position])
                {
                    var at = Vector2.Transform(v, m);
                    min = Vector2.Min(min, at);
                    max = Vector2.Max(max, at);
                }
            }
            run.SurfaceMin = min;
            run.SurfaceMax = max;
        }
        runBoundsTransform = m;
        hasRunBounds = true;
    }

    /// <summary>Whether both meshes hold the same pieces, bit for bit.</summary>
    public bool SameAs(UIMesh other) =>
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Primitives)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(other.Primitives)));

    /// <summary>Bounds of every corner (zero when empty).</summary>
    public Rect Bounds()
    {
        if (Primitives.Count == 0) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Primitives)
            for (int i = 0; i < 4; i++)
            {
                min = Vector2.Min(min, p[i].Position);
                max = Vector2.Max(max, p[i].Position);
            }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
