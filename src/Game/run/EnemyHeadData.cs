namespace Game;

/// <summary>
/// One encounter card of a region as it is saved: the enemy, its level and stamina cost, the guardian
/// skills it brings, and its reward kept as the JSON text of the reward's record.
/// </summary>
public class EnemyHeadData
{
    /// <summary>Position in the group: 1 for a single card, 0 and 2 for two, 0 to 2 for three.</summary>
    public int Vector;
    public int EnemyId;
    public int EnemyPoolId;
    [JaskoSerialize] private bool _isComplete;
    public int EnemyLevel;
    public int Power;
    /// <summary>Guardian skill ids added to the enemy in battle.</summary>
    public List<int> EnemyExpendSkillIds = new();
    public ActionType ActionType = ActionType.None;
    public bool IsBoss;
    public int MapIndex;
    [JaskoSerialize] private string? _serializeData_json;

    public bool IsComplete
    {
        get => _isComplete;
        set => _isComplete = value;
    }

    /// <summary>The reward's record as JSON text.</summary>
    public string? SerializeDataJson
    {
        get => _serializeData_json;
        set => _serializeData_json = value;
    }
}
