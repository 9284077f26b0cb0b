namespace Game;

/// <summary>How one table cell is stored: 4-byte int, 4-byte float, or counted UTF-8 text.</summary>
public enum RofColumnKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>Name and kind of one column, in file order.</summary>
public readonly record struct RofColumnInfo(string Name, RofColumnKind Kind);
