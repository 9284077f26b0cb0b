using System.Numerics;

namespace Platform;

/// <summary>A component that can refuse pointer hits on its object's graphics and on those below it.</summary>
public interface IRaycastFilter
{
    /// <summary>False to let a pointer at <paramref name="screenPoint"/> pass through.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>A component that changes the material of the graphic beside it (stencil masks and the like).</summary>
public interface IMaterialModifier
{
    Material? GetModifiedMaterial(Material? baseMaterial);
}

/// <summary>A component that changes what the graphic beside it draws (outline, shadow, gradient...).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh, Graphic graphic);
}

/// <summary>
/// A mesh modifier whose result depends only on the mesh it is given and on its own settings, and whose
/// <see cref="MeshVersion"/> changes whenever those settings do: the graphic keeps the result until the mesh it
/// would be given or a version changes.
/// </summary>
public interface ICachedMeshModifier : IMeshModifier
{
    int MeshVersion { get; }
}

/// <summary>
/// A component that clips everything drawn below its object to a screen rectangle and stops pointer hits outside
/// it (rectangular masks). Nested clippers intersect.
/// </summary>
public interface IClipper
{
    /// <summary>The clip in screen pixels (origin bottom-left), or false when it does not clip now.</summary>
    bool TryGetScreenClipRect(out Rect screenRect);
}

/// <summary>A component that takes part in drawing the subtree of its object (stencil masks, custom passes).</summary>
public interface IUIDrawHook
{
    /// <summary>After the object's own graphics, before its children.</summary>
    void BeforeChildren(UIDrawContext context);

    /// <summary>After the children.</summary>
    void AfterChildren(UIDrawContext context);
}

/// <summary>Looks at a graphic's draw before it is made: may change the material; false skips the draw.</summary>
public delegate bool UIGraphicDrawFilter(IGraphicsBackend graphics, Graphic graphic, ref Material? material);
