namespace Platform;

/// <summary>What a keyframed curve writes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Transform local position, [x, y, z].</summary>
    Position,
    /// <summary>Transform local scale, [x, y, z].</summary>
    Scale,
    /// <summary>Transform local Euler angles in degrees, [x, y, z] (interpolated per axis).</summary>
    Rotation,
    /// <summary>[a]: the first component with a float "Alpha" property (a canvas group), else the alpha of the first "Color".</summary>
    Alpha,
    /// <summary>[r, g, b(, a)] in 0..1: the first component with a colour "Color" property (a graphic).</summary>
    Color,
    /// <summary>[width, height]: the first component with a "SizeDelta" property (a rect transform).</summary>
    Size,
    /// <summary>[x, y(, z)]: the first component with an "AnchoredPosition3D" (or "AnchoredPosition") property.</summary>
    AnchoredPosition,
    /// <summary>[on]: the object is active while the value is 0.5 or more.</summary>
    Active,
    /// <summary>A member of a component named by the curve: float, int, bool, Vector2/3/4, Quaternion (Euler) or Color.</summary>
    Field,
}

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
    /// <summary>Eases in and out of every key (smoothstep).</summary>
    Smooth,
}
