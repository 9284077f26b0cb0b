namespace Game;

/// <summary>The saved state of one map region: lock state, the encounters on offer and the extra enemy level.</summary>
public class MapChunkData
{
    public MapState MapState;
    [JaskoSerialize] private List<EnemyHeadData>? _enemyData;
    public int ExtraLevel;

    /// <summary>The encounters currently offered in the region; made empty when absent.</summary>
    public List<EnemyHeadData> EnemyData => _enemyData ??= new List<EnemyHeadData>();

    /// <summary>No encounters and no extra level; the lock state stays.</summary>
    public void Reset()
    {
        _enemyData = new List<EnemyHeadData>();
        ExtraLevel = 0;
    }
}
