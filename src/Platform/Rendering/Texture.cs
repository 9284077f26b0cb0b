namespace Platform;

/// <summary>A texture made by a graphics backend. Pixel rows run top to bottom.</summary>
public sealed class Texture
{
    static int nextId;

    public Texture(IGraphicsBackend owner, int width, int height, string name = "")
    {
        Owner = owner;
        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per process.</summary>
    public int Id { get; }
    public IGraphicsBackend Owner { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The backend's own handle (a GPU texture for the window backend).</summary>
    public object? BackendData { get; set; }

    /// <summary>Set by backends whose render targets store rows bottom to top.</summary>
    public bool FlipY { get; init; }

    /// <summary>Lets a backend mark a texture destroyed from its own assembly.</summary>
    public void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"Texture#{Id} '{Name}' {Width}x{Height}";
}
