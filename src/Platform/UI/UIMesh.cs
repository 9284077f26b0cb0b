using System.Numerics;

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

/// <summary>What a graphic draws, built by <see cref="Graphic.PopulateMesh"/> and changed by mesh effects.</summary>
public sealed class UIMesh
{
    public readonly List<UIPrimitive> Primitives = new();

    public int Count => Primitives.Count;

    public void Clear() => Primitives.Clear();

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
