namespace Platform;

/// <summary>A requested ad size in pixels.</summary>
public readonly record struct AdSize(int Width, int Height);
