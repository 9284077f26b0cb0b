namespace Game;

/// <summary>
/// Fills a module field from the object at <see cref="Path"/> below the view's root ("" is the root): the
/// object itself, or its component of the field's type. The list form fills a <c>List&lt;T&gt;</c> with one
/// element per child of that object: every child ("*"), or the children at <see cref="ItemPath"/> with "{n}"
/// replaced by the position plus <see cref="StartIndex"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class BindUIPath : Attribute
{
    public const string AnyChild = "*";

    public BindUIPath(string path)
    {
        Path = path ?? "";
    }

    public BindUIPath(string path, string? itemPath, int startIndex = 0)
    {
        Path = path ?? "";
        ItemPath = itemPath;
        StartIndex = startIndex;
        IsArray = true;
    }

    public string Path { get; }
    public string? ItemPath { get; }
    public int StartIndex { get; }
    public bool IsArray { get; }

    /// <summary>The element path for position i; null for the single form.</summary>
    public string? GetElementPath(int i)
    {
        if (!IsArray) return null;
        var pattern = ItemPath ?? AnyChild;
        return pattern.Replace("{n}", (i + StartIndex).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
