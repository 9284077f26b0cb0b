namespace Game;

/// <summary>
/// The run's enemies: rows by id, every enemy grouped by rarity, and one weighted pool per row of the
/// enemy-pool table (seed id = the row's id + 1000). Built when a run is loaded.
/// </summary>
public sealed class EnemyManager : RoomBaseMgr<EnemyManager>
{
    private readonly LiteDictionary<ItemQuality, EnemyGroup> _liteDictionary = new();
    private readonly Dictionary<int, CommonRandomPool<RofEnemyRow>> _enemyCommonPools = new();

    public override void OnResetData()
    {
        _liteDictionary.Clear();
        _enemyCommonPools.Clear();
    }

    public override void OnLoadData()
    {
        // A load always follows a reset; clearing again keeps a second load from doubling the groups.
        OnResetData();
        var rof = RofManager.Instance;
        foreach (var row in rof.RofEnemyTable?.GetAllRow() ?? new List<RofEnemyRow>())
        {
            var quality = (ItemQuality)row.quality;
            if (!_liteDictionary.TryGetValue(quality, out var group))
            {
                group = new EnemyGroup();
                _liteDictionary.Add(quality, group);
            }
            group.PutItem(row);
        }
        foreach (var row in rof.RofEnemyPoolTable?.GetAllRow() ?? new List<RofEnemyPoolRow>())
            _enemyCommonPools[row.ID] = new CommonRandomPool<RofEnemyRow>(CommonPoolConfig.CreateEnemyPoolConfig(row), row.ID, row.ID + 1000);
    }

    public override void OnSaveData() { }

    public RofEnemyRow? GetEnemy(int id) => RofManager.Instance.RofEnemyTable?.GetDataByID(id);

    /// <summary>Every enemy of the rarity; none when there is no such enemy.</summary>
    public EnemyGroup? GetEnemyGroup(ItemQuality quality) => _liteDictionary.GetValue(quality);

    /// <summary>The pool of an enemy-pool id, or none.</summary>
    public CommonRandomPool<RofEnemyRow>? GetPool(int poolId) => _enemyCommonPools.GetValueOrDefault(poolId);

    /// <summary>count independent draws under the mask (the same enemy can come again); empty for an unknown pool.</summary>
    public List<RofEnemyRow> RandomEnemy(int poolId, int mapFightProgress, int count)
    {
        var result = new List<RofEnemyRow>();
        if (GetPool(poolId) is not { } pool) return result;
        for (int i = 0; i < count; i++)
            if (pool.RandomItem(mapFightProgress) is { } enemy) result.Add(enemy);
        return result;
    }
}
