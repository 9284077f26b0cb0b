namespace ContentBuilder;

/// <summary>A fault in the authored content: where it is and what is wrong. Any error fails the build.</summary>
public sealed record ContentError(string File, int Row, string Column, string Message)
{
    public override string ToString()
    {
        var at = File;
        if (Row > 0) at += $":{Row}";
        if (!string.IsNullOrEmpty(Column)) at += $" [{Column}]";
        return $"{at}: {Message}";
    }
}
