namespace Game;

/// <summary>A node of a JSON tree.</summary>
public interface IJsonDemoder
{
    /// <summary>The node as compact JSON text.</summary>
    string Serialization();

    /// <summary>The node bound to a value of <paramref name="type"/>, into <paramref name="target"/> when one is given.</summary>
    object? Deserialization(Type type, object? target);
}
