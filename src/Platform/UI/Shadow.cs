using System.Numerics;

namespace Platform;

/// <summary>Draws a copy of the graphic behind it, offset and in the effect colour.</summary>
[ComponentName("Shadow")]
public class Shadow : Behaviour, ICachedMeshModifier
{
    [SerializeField] protected Color effectColor = new(0, 0, 0, 0.5f);
    [SerializeField] protected Vector2 effectDistance = new(1, -1);
    [SerializeField] protected bool useGraphicAlpha = true;

    int version;

    public Color EffectColor { get => effectColor; set { if (effectColor != value) { effectColor = value; version++; } } }
    public Vector2 EffectDistance { get => effectDistance; set { if (effectDistance != value) { effectDistance = value; version++; } } }
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { if (useGraphicAlpha != value) { useGraphicAlpha = value; version++; } } }

    /// <summary>Changes with the settings above (the graphic redraws its copies then).</summary>
    public int MeshVersion => version;

    // What the graphic drew before the copies went behind it (shared: one mesh is modified at a time).
    static readonly List<UIPrimitive> Originals = new();

    public virtual void ModifyMesh(UIMesh mesh, Graphic graphic)
    {
        var originals = TakeOriginals(mesh);
        AddCopies(mesh, originals, effectDistance);
        mesh.Primitives.AddRange(originals);
    }

    /// <summary>Moves the mesh's pieces out (into a list reused by every effect) and leaves the mesh empty.</summary>
    protected static List<UIPrimitive> TakeOriginals(UIMesh mesh)
    {
        Originals.Clear();
        Originals.AddRange(mesh.Primitives);
        mesh.Clear();
        return Originals;
    }

    protected void AddCopies(UIMesh mesh, List<UIPrimitive> originals, Vector2 offset)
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
