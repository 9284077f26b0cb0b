namespace Game;

/// <summary>Saves a non-public field in the JSON form of its record (public fields are always saved).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JaskoSerialize : Attribute
{
}
