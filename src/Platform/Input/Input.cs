using System.Numerics;

namespace Platform;

/// <summary>The input source in use (headless unless the window installed its own) and this frame's state.</summary>
public static class Input
{
    static IInputSource source = new HeadlessInput();

    public static IInputSource Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The source as headless input, for tests (null when the window's source is in use).</summary>
    public static HeadlessInput? Headless => source as HeadlessInput;

    /// <summary>Installs a fresh headless source and returns it.</summary>
    public static HeadlessInput UseHeadless()
    {
        var h = new HeadlessInput();
        source = h;
        return h;
    }

    /// <summary>Takes the next frame's snapshot; the frame loop calls it before the updates.</summary>
    public static void BeginFrame() => source.BeginFrame();

    public static Vector2 PointerPosition => source.PointerPosition;
    public static bool PointerHeld => source.PointerHeld;
    public static bool PointerPressed => source.PointerPressed;
    public static bool PointerReleased => source.PointerReleased;
    public static float WheelDelta => source.WheelDelta;
    public static bool BackPressed => source.BackPressed;
    public static string TypedText => source.TypedText;
    public static IReadOnlyList<InputKey> KeysPressed => source.KeysPressed;
}
