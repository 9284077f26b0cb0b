namespace Game;

/// <summary>
/// The reward of an encounter: prepared when the encounter is made, granted with a completion when it is
/// taken, given back when the encounter is dropped. Saved as the JSON text of its record, its own fields
/// first; its class follows from the encounter's reward kind.
/// </summary>
public abstract class EnemyHeadActionBase
{
    /// <summary>Stores new JSON text of the reward back into its encounter; set when the reward is rebuilt. Always written as null.</summary>
    public Action<string>? OnUpdateJsonObject;

    /// <summary>The enemy's quality when the encounter was made.</summary>
    public ItemQuality Quality;

    /// <summary>Prepares the reward from positional arguments; false when it cannot be given.</summary>
    public abstract bool OnInit(EventArg args);

    /// <summary>Grants the reward; the completion runs when it is over.</summary>
    public abstract void OnAward(Action? callback);

    /// <summary>Gives back what the reward had reserved.</summary>
    public abstract void OnClear(Action? callback);

    /// <summary>True when the encounter is taken by a fight.</summary>
    public virtual bool IsFight => true;

    public virtual ActionType ActionType => ActionType.None;

    /// <summary>The reward's record as JSON text.</summary>
    public virtual string ToJsonObject()
    {
        // A delegate is no saved value: the record always holds null here.
        var update = OnUpdateJsonObject;
        OnUpdateJsonObject = null;
        try
        {
            return JaskoUtility.ToJson(this);
        }
        finally
        {
            OnUpdateJsonObject = update;
        }
    }

    /// <summary>Hands the record's current text to the encounter.</summary>
    public void UpdateData() => OnUpdateJsonObject?.Invoke(ToJsonObject());
}
