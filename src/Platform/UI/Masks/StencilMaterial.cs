namespace Platform;

/// <summary>
/// Shared stencil materials: a copy of a base material (or of the default one) with a stencil state. One material per
/// base and state, counted: <see cref="Add"/> takes a reference, <see cref="Remove"/> gives it back, and the last
/// return drops the material.
/// </summary>
public static class StencilMaterial
{
    sealed class Entry
    {
        public required Material? Base;
        public required StencilState State;
        public required Material Material;
        public int Count;
    }

    static readonly List<Entry> Entries = new();

    /// <summary>Stencil materials in use.</summary>
    public static int Count => Entries.Count;

    /// <summary>A material drawing like <paramref name="baseMaterial"/> with the given stencil state; counts a reference.</summary>
    public static Material Add(Material? baseMaterial, int reference, StencilOperation operation, StencilComparison comparison,
        ColorWriteMask colorWrite, int readMask = 255, int writeMask = 255) =>
        Add(baseMaterial, new StencilState(reference, operation, comparison, readMask, writeMask, colorWrite));

    public static Material Add(Material? baseMaterial, StencilState state)
    {
        foreach (var e in Entries)
            if (ReferenceEquals(e.Base, baseMaterial) && e.State == state)
            {
                e.Count++;
                return e.Material;
            }
        var m = baseMaterial != null ? new Material(baseMaterial) : new Material();
        state.WriteTo(m);
        m.Name = state + (baseMaterial != null ? " Base:" + baseMaterial.Name : "");
        Entries.Add(new Entry { Base = baseMaterial, State = state, Material = m, Count = 1 });
        return m;
    }

    /// <summary>Gives back a reference taken with <see cref="Add"/>; null or an unknown material does nothing.</summary>
    public static void Remove(Material? material)
    {
        if (material == null) return;
        for (int i = 0; i < Entries.Count; i++)
        {
            if (!ReferenceEquals(Entries[i].Material, material)) continue;
            if (--Entries[i].Count <= 0) Entries.RemoveAt(i);
            return;
        }
    }

    /// <summary>References held on a material made here (0 when unknown).</summary>
    public static int ReferenceCount(Material? material)
    {
        foreach (var e in Entries)
            if (ReferenceEquals(e.Material, material)) return e.Count;
        return 0;
    }

    public static void ClearAll() => Entries.Clear();
}
