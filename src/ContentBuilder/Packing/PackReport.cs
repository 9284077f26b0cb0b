namespace ContentBuilder;

/// <summary>Errors and warnings of packing, each naming the content file it is about.</summary>
public sealed class PackReport
{
    public readonly List<(string File, string Message)> Errors = new();
    public readonly List<(string File, string Message)> Warnings = new();

    public bool HasErrors => Errors.Count > 0;

    public void Error(string file, string message) => Errors.Add((file, message));

    public void Warning(string file, string message) => Warnings.Add((file, message));
}
