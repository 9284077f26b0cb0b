using System.Globalization;

namespace Platform;

/// <summary>What a draw does to a stencil value that passed the comparison.</summary>
public enum StencilOperation
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}

/// <summary>How the reference (masked by the read mask) is compared with the stored value (masked likewise).</summary>
public enum StencilComparison
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>Colour channels a draw writes.</summary>
[Flags]
public enum ColorWriteMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = 15,
}

/// <summary>
/// The stencil part of a material: reference value, operation on pass, comparison, read and write masks, and the
/// colour channels written. Carried by a <see cref="Material"/> as the float properties named below, so backends
/// and the headless recorder read it from the material a draw used.
/// </summary>
public readonly record struct StencilState(
    int Reference,
    StencilOperation Operation,
    StencilComparison Comparison,
    int ReadMask = 255,
    int WriteMask = 255,
    ColorWriteMask ColorWrite = ColorWriteMask.All)
{
    public const string ReferenceProperty = "_Stencil";
    public const string OperationProperty = "_StencilOp";
    public const string ComparisonProperty = "_StencilComp";
    public const string ReadMaskProperty = "_StencilReadMask";
    public const string WriteMaskProperty = "_StencilWriteMask";
    public const string ColorMaskProperty = "_ColorMask";

    /// <summary>The stencil state a material carries, or null when it carries none.</summary>
    public static StencilState? Of(Material? material)
    {
        if (material == null || !material.HasFloat(ComparisonProperty)) return null;
        return new StencilState(
            (int)material.GetFloat(ReferenceProperty),
            (StencilOperation)(int)material.GetFloat(OperationProperty),
            (StencilComparison)(int)material.GetFloat(ComparisonProperty),
            (int)material.GetFloat(ReadMaskProperty, 255),
            (int)material.GetFloat(WriteMaskProperty, 255),
            (ColorWriteMask)(int)material.GetFloat(ColorMaskProperty, (float)ColorWriteMask.All));
    }

    /// <summary>Writes the state into a material's properties.</summary>
    public void WriteTo(Material material)
    {
        material.SetFloat(ReferenceProperty, Reference);
        material.SetFloat(OperationProperty, (float)Operation);
        material.SetFloat(ComparisonProperty, (float)Comparison);
        material.SetFloat(ReadMaskProperty, ReadMask);
        material.SetFloat(WriteMaskProperty, WriteMask);
        material.SetFloat(ColorMaskProperty, (float)ColorWrite);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Stencil Ref:{Reference} Op:{Operation} Comp:{Comparison} ReadMask:{ReadMask} WriteMask:{WriteMask} ColorMask:{ColorWrite}");
}
