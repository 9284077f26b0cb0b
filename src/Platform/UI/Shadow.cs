using System.Numerics;

namespace Platform;

/// <summary>Draws a copy of the graphic behind it, offset and in the effect colour.</summary>
[ComponentName("Shadow")]
public class Shadow : Behaviour, IMeshModifier
{
    [SerializeField] protected Color effectColor = new(0, 0, 0, 0.5f);
    [SerializeField] protected Vector2 effectDistance = new(1, -1);
    [SerializeField] protected bool useGraphicAlpha = true;

    public Color EffectColor { get => effectColor; set => effectColor = value; }
    public Vector2 EffectDistance { get => effectDistance; set => effectDistance = value; }
    public bool UseGraphicAlpha { get => useGraphicAlpha; set => useGraphicAlpha = value; }

    public virtual void ModifyMesh(UIMesh mesh, Graphic graphic)
    {
        var originals = mesh.Primitives.ToArray();
        mesh.Clear();
        AddCopies(mesh, originals, effectDistance);
        foreach (var p in originals) mesh.Add(p);
    }

    protected void AddCopies(UIMesh mesh, UIPrimitive[] originals, Vector2 offset)
    {
        foreach (var p in originals)
        {
            var q = p;
            q.Offset(offset);
            for (int i = 0; i < 4; i++)
            {
                var v = q[i];
                var c = effectColor;
                if (useGraphicAlpha) c.A *= v.Color.A;
                v.Color = c;
                q[i] = v;
            }
            mesh.Add(q);
        }
    }
}
