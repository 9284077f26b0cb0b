namespace Platform;

/// <summary>The window's size in pixels (headless: 1080 x 1920) and its dots per inch. The backend sets them.</summary>
public static class Screen
{
    public const int DefaultWidth = 1080, DefaultHeight = 1920;
    public const float DefaultDpi = 160f;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? SizeChanged;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
        SizeChanged = null;
    }
}
