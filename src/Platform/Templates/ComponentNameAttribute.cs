namespace Platform;

/// <summary>
/// Registers a component type under a name for templates. Read only from assemblies handed to
/// <see cref="ComponentRegistry.RegisterAssembly"/> (the platform's own is always read).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
