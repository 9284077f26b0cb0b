namespace Game;

/// <summary>Makes a parameterless method the click handler of the button at each path ("" is the view's root).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public sealed class BindUIButton : Attribute
{
    public BindUIButton(params string[] paths) => Paths = paths ?? [];

    public string[] Paths { get; }
}
