/*
 * Takes one snapshot of raylib's mouse and keyboard state per frame and serves it through the
 * properties. BeginFrame overwrites all of them, so it has to run once per frame before they are
 * read. A second call in the same frame would find the character queue already drained and lose
 * the typed text.
 */
using System.Numerics;
using System.Text;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>The mouse as the single touch, Escape as the back key, typed characters and editing keys.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Both Enter keys map to the same InputKey, so readers need not tell them apart.
    /// </summary>
    static readonly (KeyboardKey Key, InputKey As)[] EditingKeys =
    [
        (KeyboardKey.Backspace, InputKey.Backspace), (KeyboardKey.Delete, InputKey.Delete),
        (KeyboardKey.Enter, InputKey.Enter), (KeyboardKey.KpEnter, InputKey.Enter), (KeyboardKey.Tab, InputKey.Tab),
        (KeyboardKey.Left, InputKey.Left), (KeyboardKey.Right, InputKey.Right), (KeyboardKey.Up, InputKey.Up),
        (KeyboardKey.Down, InputKey.Down), (KeyboardKey.Home, InputKey.Home), (KeyboardKey.End, InputKey.End),
    ];

    /// <summary>
    /// A function rather than a value, so each frame converts the mouse with the letterbox of that
    /// moment.
    /// </summary>
    readonly Func<Letterbox> letterbox;
    readonly List<InputKey> keys = new();
    readonly StringBuilder typed = new();

    public RaylibInput(Func<Letterbox> letterbox)
    {
        this.letterbox = letterbox;
    }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    public bool BackPressed { get; private set; }
    public string TypedText { get; private set; } = "";
    /// <summary>
    /// This is the live list, cleared and refilled by BeginFrame; copy it to keep a frame's keys.
    /// </summary>
    public IReadOnlyList<InputKey> KeysPressed => keys;

    public void BeginFrame()
    {
        PointerPosition = letterbox().WindowToCanvas(Raylib.GetMousePosition());
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        WheelDelta = Raylib.GetMouseWheelMove();
        BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);

        typed.Clear();
        // Several characters can arrive in one frame, so the queue is read until it gives 0.
        // Values that are not valid Unicode scalars are skipped, because the Rune constructor
        // throws on them.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (Rune.IsValid(cp)) typed.Append(new Rune(cp).ToString());
        TypedText = typed.ToString();

        keys.Clear();
        foreach (var (key, as_) in EditingKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) keys.Add(as_);
    }
}
