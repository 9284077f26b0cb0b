using Platform;

namespace Game;

/// <summary>
/// How the entries of story scripts become story actions. The run's action manager installs its maker; the
/// maker answers with the action's start (which takes the completion, or none), or null when the entry names
/// no story action. Without a maker no entry makes an action.
/// </summary>
public static class StoryActionMaker
{
    static StoryActionMaker() => SingletonResets.Register(() => Maker = null);

    public static Func<ActionParser, StoryContext, Action<Action?>?>? Maker { get; set; }

    /// <summary>The start of the entry's story action; null for no entry, a blank name, or a name that makes none.</summary>
    public static Action<Action?>? Create(ActionParser? entry, StoryContext context)
    {
        if (entry == null || string.IsNullOrWhiteSpace(entry.ActionName)) return null;
        if (Maker is { } maker) return maker(entry, context);
        Log.Error("指定Action无效： " + entry.ActionName);
        return null;
    }
}
