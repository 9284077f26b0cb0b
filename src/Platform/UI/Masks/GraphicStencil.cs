namespace Platform;

/// <summary>
/// A graphic's stencil bookkeeping as masks see it: whether it is a masking graphic (drawn with its mask's material,
/// not tested by the masks above it), whether it has a pop instruction, and the pop materials drawn with its mesh
/// once everything below it is drawn (to take its stencil bits back out). Masks keep this up to date; a mask's
/// draw hook calls <see cref="DrawPops"/> after the children.
/// </summary>
public sealed class GraphicStencil
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Graphic, GraphicStencil> Table = new();

    readonly Graphic graphic;
    readonly List<Material?> pops = new();

    GraphicStencil(Graphic graphic) => this.graphic = graphic;

    public static GraphicStencil Of(Graphic graphic) => Table.GetValue(graphic, g => new GraphicStencil(g));

    /// <summary>Whether <paramref name="graphic"/> is a masking graphic (without making the record).</summary>
    public static bool IsMasking(Graphic graphic) => Table.TryGetValue(graphic, out var s) && s.IsMaskingGraphic;

    public Graphic Graphic => graphic;

    /// <summary>Drawn with its mask's own material; the masks above do not give it their stencil test.</summary>
    public bool IsMaskingGraphic { get; set; }

    /// <summary>The pop materials are drawn after the children.</summary>
    public bool HasPopInstruction { get; set; }

    public int PopMaterialCount
    {
        get => pops.Count;
        set
        {
            if (value < 0) value = 0;
            while (pops.Count > value) pops.RemoveAt(pops.Count - 1);
            while (pops.Count < value) pops.Add(null);
        }
    }

    public void SetPopMaterial(Material? material, int index)
    {
        if (index < 0) return;
        if (index >= pops.Count) PopMaterialCount = index + 1;
        pops[index] = material;
    }

    public Material? GetPopMaterial(int index) => index >= 0 && index < pops.Count ? pops[index] : null;

    /// <summary>Draws the graphic again with each pop material (when it has a pop instruction).</summary>
    public void DrawPops(UIDrawContext context)
    {
        if (!HasPopInstruction || !graphic.IsActiveAndEnabled) return;
        for (int i = 0; i < pops.Count; i++)
            if (pops[i] != null) context.DrawGraphic(graphic, pops[i]);
    }
}
