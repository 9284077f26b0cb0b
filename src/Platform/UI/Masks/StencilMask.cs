namespace Platform;

/// <summary>
/// Masks everything below its object by the shape of the graphic beside it, through the stencil: the graphic
/// writes its bit (drawn or not, <see cref="ShowMaskGraphic"/>), the children draw where all the bits of the masks
/// around them are set, and a pop draw takes the bit back out afterwards. Masks nest with their own kind, counted up
/// to the nearest canvas that sorts on its own: depth 0 to 7; deeper ones log <see cref="MaskUtility.DepthWarning"/>
/// and mask nothing. Where the backend has no stencil the mask clips to its graphic's rect instead (a scissor);
/// pointer hits below are clipped to that rect in every backend.
/// </summary>
[ComponentName("StencilMask")]
public class StencilMask : Behaviour, IMaterialModifier, IUIDrawHook, IClipper, IMaskable, IRaycastFilter
{
    [SerializeField] bool showMaskGraphic = true;

    Graphic? graphic;
    Material? maskMaterial, unmaskMaterial;
    bool pushed, warned;

    /// <summary>Draw the mask's own graphic (off: it only shapes the mask).</summary>
    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            if (showMaskGraphic == value) return;
            showMaskGraphic = value;
            Graphic?.SetMaterialDirty();
        }
    }

    /// <summary>The graphic on the mask's object (fetched on first use).</summary>
    public Graphic? Graphic
    {
        get
        {
            if (!Component.IsAlive(graphic)) graphic = GetComponent<Graphic>();
            return graphic;
        }
    }

    public RectTransform RectTransform => UIUtil.EnsureRect(SceneObject);

    /// <summary>Active, enabled and with a graphic.</summary>
    public bool MaskEnabled => IsActiveAndEnabled && Graphic != null;

    /// <summary>The material the mask's graphic writes the stencil with (null until drawn, or while disabled).</summary>
    public Material? MaskMaterial => maskMaterial;

    /// <summary>The pop material that takes the mask's bit back out.</summary>
    public Material? UnmaskMaterial => unmaskMaterial;

    /// <summary>Enabled masks with an active graphic above this one, up to the nearest canvas that sorts on its own.</summary>
    public int StencilDepth =>
        MaskUtility.GetStencilDepth(SceneObject, MaskUtility.FindRootSortOverrideCanvas(SceneObject), countsAsMask ??= CountsAsMask);

    Func<SceneObject, bool>? countsAsMask;

    /// <summary>Which ancestors count for the depth: the masks of this kind that mask now.</summary>
    protected virtual bool CountsAsMask(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is StencilMask m && m.GetType() == GetType() && m.MaskEnabled && m.Graphic!.IsActiveAndEnabled) return true;
        return false;
    }

    protected override void OnEnable()
    {
        var g = Graphic;
        if (g != null)
        {
            var s = GraphicStencil.Of(g);
            s.HasPopInstruction = true;
            s.IsMaskingGraphic = true;
            g.SetMaterialDirty();
        }
        StencilDrawing.Install();
        MaskUtility.NotifyStencilStateChanged(this);
    }

    protected override void OnDisable()
    {
        var g = Graphic;
        if (g != null)
        {
            g.SetMaterialDirty();
            var s = GraphicStencil.Of(g);
            s.HasPopInstruction = false;
            s.PopMaterialCount = 0;
            s.IsMaskingGraphic = false;
        }
        ReleaseMaterials();
        warned = false;
        MaskUtility.NotifyStencilStateChanged(this);
    }

    void ReleaseMaterials()
    {
        StencilMaterial.Remove(maskMaterial);
        StencilMaterial.Remove(unmaskMaterial);
        maskMaterial = unmaskMaterial = null;
        if (Graphic is { } g) GraphicStencil.Of(g).PopMaterialCount = 0;
    }


    /// <summary>The stencil step: the base material with this mask's write state (the base itself when not masking).</summary>
    public virtual Material? GetModifiedMaterial(Material? baseMaterial)
    {
        if (!MaskEnabled) return baseMaterial;
        int depth = StencilDepth;
        if (depth >= MaskUtility.MaxStencilDepth)
        {
            if (!warned) Log.Warning(MaskUtility.DepthWarning);
            warned = true;
            ReleaseMaterials();
            return baseMaterial;
        }
        warned = false;
        var colorWrite = showMaskGraphic ? ColorWriteMask.All : ColorWriteMask.None;
        Material mask, unmask;
        if (depth == 0)
        {
            mask = StencilMaterial.Add(baseMaterial, 1, StencilOperation.Replace, StencilComparison.Always, colorWrite);
            unmask = StencilMaterial.Add(baseMaterial, 1, StencilOperation.Zero, StencilComparison.Always, ColorWriteMask.None);
        }
        else
        {
            int bit = 1 << depth;
            mask = StencilMaterial.Add(baseMaterial, bit | (bit - 1), StencilOperation.Replace, StencilComparison.Equal, colorWrite, bit - 1, bit | (bit - 1));
            unmask = StencilMaterial.Add(baseMaterial, bit - 1, StencilOperation.Replace, StencilComparison.NotEqual, ColorWriteMask.None, bit - 1, bit | (bit - 1));
        }
        StencilMaterial.Remove(maskMaterial);
        StencilMaterial.Remove(unmaskMaterial);
        maskMaterial = mask;
        unmaskMaterial = unmask;
        var s = GraphicStencil.Of(Graphic!);
        s.HasPopInstruction = true;
        s.PopMaterialCount = 1;
        s.SetPopMaterial(unmask, 0);
        return mask;
    }

    public void RecalculateMasking() => Graphic?.SetMaterialDirty();

    void IUIDrawHook.BeforeChildren(UIDrawContext context)
    {
        pushed = false;
        if (!MaskEnabled || maskMaterial == null) return;
        StencilDrawing.PushDepth(StencilDepth + 1);
        pushed = true;
    }

    void IUIDrawHook.AfterChildren(UIDrawContext context)
    {
        if (!pushed) return;
        pushed = false;
        StencilDrawing.PopDepth();
        var g = Graphic;
        if (g != null) GraphicStencil.Of(g).DrawPops(context);
    }

    /// <summary>Pointer hits on the mask's object and below it land only inside its rect (all of them while it is off).</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || UIGeometry.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    public bool TryGetScreenClipRect(out Rect screenRect)
    {
        screenRect = default;
        var g = Graphic;
        if (!MaskEnabled || g == null || StencilDepth >= MaskUtility.MaxStencilDepth) return false;
        screenRect = MaskUtility.ScreenRect(g.RectTransform, MaskUtility.FindCanvas(SceneObject)?.EventCamera);
        return true;
    }
}
