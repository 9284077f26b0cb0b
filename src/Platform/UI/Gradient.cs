/*
 * Recolours a graphic's finished mesh by where each vertex or glyph lies within the mesh bounds.
 * Graphic calls ModifyMesh while building its mesh; At picks the gradient colour for a point and
 * Mix combines it with the colour already there. Graphic may reuse an earlier result while
 * MeshVersion and the input mesh stay the same.
 */
using System.Numerics;

namespace Platform;

public enum GradientDirection { Vertical, Horizontal }

public enum GradientBlend { Multiply, Override }

/// <summary>
/// Colours the graphic from a start colour to an end colour across its bounds (top to bottom, or left to right).
/// Characters of a text take the colour at their middle.
/// </summary>
[ComponentName("Gradient")]
public class Gradient : Behaviour, ICachedMeshModifier
{
    [SerializeField] GradientDirection direction = GradientDirection.Vertical;
    [SerializeField] Color startColor = Color.White;
    [SerializeField] Color endColor = Color.Black;
    [SerializeField] GradientBlend blend = GradientBlend.Multiply;

    /// <summary>
    /// Must rise with every change that affects ModifyMesh's result, or Graphic goes on drawing the
    /// cached mesh.
    /// </summary>
    int version;

    public GradientDirection Direction { get => direction; set { if (direction != value) { direction = value; version++; } } }
    public Color StartColor { get => startColor; set { if (startColor != value) { startColor = value; version++; } } }
    public Color EndColor { get => endColor; set { if (endColor != value) { endColor = value; version++; } } }
    public GradientBlend Blend { get => blend; set { if (blend != value) { blend = value; version++; } } }

    /// <summary>Changes with the settings above.</summary>
    public int MeshVersion => version;

    public void ModifyMesh(UIMesh mesh, Graphic graphic)
    {
        if (mesh.Count == 0) return;
        // Bounds span the whole mesh, so a text gets one gradient across all its characters.
        var b = mesh.Bounds();
        var prims = mesh.Primitives;
        for (int i = 0; i < prims.Count; i++)
        {
            var p = prims[i];
            if (p.Kind == UIPrimitiveKind.Glyph)
            {
                var mid = (p.V0.Position + p.V2.Position) / 2;
                // V0's colour stands for the whole glyph; SetColor then replaces any differences
                // between its corners.
                var c = Mix(p.V0.Color, At(b, mid));
                p.SetColor(c);
            }
            else
            {
                for (int k = 0; k < 4; k++)
                {
                    var v = p[k];
                    v.Color = Mix(v.Color, At(b, v.Position));
                    p[k] = v;
                }
            }
            prims[i] = p;
        }
    }

    Color At(Rect b, Vector2 pos)
    {
        // With YMax 40 and height 40, y 30 gives t 0.25, a quarter of the way to endColor. A flat
        // mesh takes startColor instead of dividing by zero.
        float t = direction == GradientDirection.Vertical
            ? (b.Height > 0 ? (b.YMax - pos.Y) / b.Height : 0)
            : (b.Width > 0 ? (pos.X - b.XMin) / b.Width : 0);
        return Color.Lerp(startColor, endColor, t);
    }

    /// <summary>
    /// Override still multiplies alpha, so a faded graphic stays faded: 0.5 over 0.5 gives 0.25.
    /// </summary>
    Color Mix(Color original, Color g) => blend == GradientBlend.Multiply ? original * g : g with { A = g.A * original.A };
}
