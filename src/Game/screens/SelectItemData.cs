namespace Game;

/// <summary>One skill group listed on the skill-group selection screen, marked or not.</summary>
public sealed class SelectItemData
{
    public bool IsSelect;
    public RofSkillPoolRow SkillPoolRow;

    /// <summary>Called after the mark changes.</summary>
    public Action<SelectItemData>? Callback;

    /// <summary>Asked before a new mark; false refuses it.</summary>
    public Func<bool>? CheckSelectCallback;

    public SelectItemData(RofSkillPoolRow row) => SkillPoolRow = row;
}
