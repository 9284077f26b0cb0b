using Platform;

namespace Game;

/// <summary>One choice of a story row's menu: its label and the story action it starts (none leaves the row at once).</summary>
[ComponentName("StoryMenu")]
public class StoryMenu : ChooseEntity
{
    public Label? _text;

    /// <summary>The start of the choice's story action; null for none.</summary>
    [NonSerialized] public Action<Action?>? _action;

    public string? Label => _text?.Text;

    public void SetMenu(string label, Action<Action?>? action)
    {
        if (_text != null) _text.Text = label;
        _action = action;
    }
}
