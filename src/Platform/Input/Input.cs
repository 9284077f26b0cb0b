using System.Numerics;

namespace Platform;

/// <summary>
/// The input source in use (headless unless the window installed its own) and this frame's state. The first read
/// in a frame (by <see cref="Time.FrameCount"/>) takes the source's snapshot for that frame, so nothing has to call
/// <see cref="IInputSource.BeginFrame"/> and every reader in a frame sees the same state.
/// </summary>
public static class Input
{
    static IInputSource source = new HeadlessInput();
    static int snapshotFrame = -1;

    public static IInputSource Source
    {
        get => source;
        set
        {
            source = value ?? throw new ArgumentNullException(nameof(value));
            snapshotFrame = -1;
        }
    }

    /// <summary>The source as headless input, for tests (null when the window's source is in use).</summary>
    public static HeadlessInput? Headless => source as HeadlessInput;

    /// <summary>Installs a fresh headless source and returns it.</summary>
    public static HeadlessInput UseHeadless()
    {
        var h = new HeadlessInput();
        Source = h;
        return h;
    }

    /// <summary>The source with this frame's snapshot taken.</summary>
    public static IInputSource Current
    {
        get
        {
            int frame = Time.FrameCount;
            if (frame != snapshotFrame)
            {
                snapshotFrame = frame;
                source.BeginFrame();
            }
            return source;
        }
    }

    public static Vector2 PointerPosition => Current.PointerPosition;
    public static bool PointerHeld => Current.PointerHeld;
    public static bool PointerPressed => Current.PointerPressed;
    public static bool PointerReleased => Current.PointerReleased;
    public static float WheelDelta => Current.WheelDelta;
    public static bool BackPressed => Current.BackPressed;
    public static string TypedText => Current.TypedText;
    public static IReadOnlyList<InputKey> KeysPressed => Current.KeysPressed;
}
