namespace Platform;

/// <summary>Editing and navigation keys text fields need (the back key is separate).</summary>
public enum InputKey
{
    Backspace,
    Delete,
    Enter,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
}
