namespace Platform;

/// <summary>Handle of an object of the Android host (the current activity).</summary>
public sealed class AndroidObject
{
    internal AndroidObject(string className) => ClassName = className;

    public string ClassName { get; }
}
