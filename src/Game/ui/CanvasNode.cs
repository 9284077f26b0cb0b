using Platform;

namespace Game;

/// <summary>Marks a UI canvas of a view root: the highest sort order it serves, and whether views are cloned under it.</summary>
[ComponentName("CanvasNode")]
public class CanvasNode : Behaviour
{
    public bool IsBaseCanvas;
    public int OrderRange;

    [SerializeField] private Canvas? canvas;

    /// <summary>The canvas component; the one on this object when none is set.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!Component.IsAlive(canvas)) canvas = GetComponent<Canvas>();
            return canvas;
        }
        set => canvas = value;
    }

    /// <summary>The object views are placed under: the canvas's, else this node's own.</summary>
    public SceneObject Node => Canvas?.SceneObject ?? SceneObject;
}
