namespace Platform;

/// <summary>Marks a non-public field as part of a component's saved state (copied by clones, set by templates).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
