using System.Numerics;
using System.Text;

namespace Platform;

/// <summary>
/// Input that tests inject. Events wait until the next <see cref="BeginFrame"/>, which shows them for one frame.
/// A press and a release injected before the same frame are shown in two frames (press first), so a tap is a
/// press one frame and a release the next.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    readonly Queue<bool> pointerChanges = new();   // true = down, false = up
    readonly StringBuilder pendingText = new();
    readonly List<InputKey> pendingKeys = new();
    readonly List<InputKey> keys = new();
    float pendingWheel;
    bool pendingBack;
    bool held;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => held;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    public bool BackPressed { get; private set; }
    public string TypedText { get; private set; } = "";
    public IReadOnlyList<InputKey> KeysPressed => keys;

    /// <summary>Frames taken so far.</summary>
    public int Frame { get; private set; }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        pointerChanges.Enqueue(true);
    }

    public void PointerDown() => pointerChanges.Enqueue(true);

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        pointerChanges.Enqueue(false);
    }

    public void PointerUp() => pointerChanges.Enqueue(false);

    /// <summary>Press at a point, released a frame later.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    public void Scroll(float delta) => pendingWheel += delta;
    public void PressBack() => pendingBack = true;
    public void Type(string text) => pendingText.Append(text);
    public void PressKey(InputKey key) => pendingKeys.Add(key);

    public void BeginFrame()
    {
        Frame++;
        PointerPressed = PointerReleased = false;
        // One pointer change per frame; the rest wait.
        if (pointerChanges.Count > 0)
        {
            bool down = pointerChanges.Dequeue();
            if (down && !held) { held = true; PointerPressed = true; }
            else if (!down && held) { held = false; PointerReleased = true; }
        }
        WheelDelta = pendingWheel;
        pendingWheel = 0;
        BackPressed = pendingBack;
        pendingBack = false;
        TypedText = pendingText.ToString();
        pendingText.Clear();
        keys.Clear();
        keys.AddRange(pendingKeys);
        pendingKeys.Clear();
    }
}
