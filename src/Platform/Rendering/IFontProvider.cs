namespace Platform;

/// <summary>The game's font, measured at any size.</summary>
public interface IFontProvider
{
    /// <summary>Family name, for logs.</summary>
    string Name { get; }

    /// <summary>Measurements at <paramref name="size"/> (drawing units per em); cached per size.</summary>
    FontMetrics GetMetrics(float size);
}
