namespace Game;

/// <summary>A table file that cannot be read: it ends inside a row, a count runs past its end, or an id repeats.</summary>
public sealed class RofFormatException : Exception
{
    public RofFormatException(string message) : base(message) { }
}
