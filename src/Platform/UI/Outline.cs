using System.Numerics;

namespace Platform;

/// <summary>Draws four offset copies of the graphic behind it (one per diagonal), in the effect colour.</summary>
[ComponentName("Outline")]
public class Outline : Shadow
{
    public override void ModifyMesh(UIMesh mesh, Graphic graphic)
    {
        var originals = TakeOriginals(mesh);
        var d = effectDistance;
        AddCopies(mesh, originals, new Vector2(d.X, d.Y));
        AddCopies(mesh, originals, new Vector2(d.X, -d.Y));
        AddCopies(mesh, originals, new Vector2(-d.X, d.Y));
        AddCopies(mesh, originals, new Vector2(-d.X, -d.Y));
        mesh.Primitives.AddRange(originals);
    }
}
