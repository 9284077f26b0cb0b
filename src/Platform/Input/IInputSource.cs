using System.Numerics;

namespace Platform;

/// <summary>
/// One frame's input: a single pointer (the mouse, standing for the touch) in canvas coordinates
/// (top-left origin, y down, 1080 x 1920 reference units; outside the canvas over the letterbox bars),
/// the back key, typed characters and editing keys. <see cref="BeginFrame"/> takes the next frame's snapshot.
/// </summary>
public interface IInputSource
{
    Vector2 PointerPosition { get; }

    /// <summary>The pointer is down (button held, finger on the glass).</summary>
    bool PointerHeld { get; }

    /// <summary>Went down this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>Went up this frame.</summary>
    bool PointerReleased { get; }

    /// <summary>Wheel movement this frame; positive scrolls up (away from the user).</summary>
    float WheelDelta { get; }

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    bool BackPressed { get; }

    /// <summary>Characters typed this frame.</summary>
    string TypedText { get; }

    /// <summary>Editing keys pressed (or repeated) this frame.</summary>
    IReadOnlyList<InputKey> KeysPressed { get; }

    void BeginFrame();
}
