namespace Game;

/// <summary>
/// The base of the story-dialogue actions: a game action that carries the context of the story that made
/// it. Story actions are named in scripts as "Story." + their class name and have no tip.
/// </summary>
public abstract class StoryActionBase : GameAction
{
    protected StoryContext? _context;

    /// <summary>The context of the story that made the action.</summary>
    public StoryContext? Context => _context;

    /// <summary>Stores the context, then initialises the action as every game action.</summary>
    public virtual void Init(StoryContext? context, int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        _context = context;
        Init(actionPoolId, actionId, tips, args);
    }

    public override string? GetTextTip() => null;
}
