namespace Game;

/// <summary>
/// The JSON field walk goes on into the base class, so the base's own private fields are seen too
/// (saved when marked <see cref="JaskoSerialize"/>). Derived classes count as marked.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class JaskoSerializeBaseClass : Attribute
{
}
