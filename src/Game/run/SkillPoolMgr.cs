using Platform;

namespace Game;

/// <summary>
/// One skill pool per skill group the run carries (drawn on the System stream). Every skill may be drawn
/// once per run under its pool's id unless the draw is given back; the counts live in the run record, so
/// rebuilding the pools does not free skills drawn before.
/// </summary>
public sealed class SkillPoolMgr : RoomBaseMgr<SkillPoolMgr>
{
    public const string InvalidPoolLog = "指定资源池无效，无法产生随机技能 poolId: ";

    private readonly LiteDictionary<int, CommonRandomPool<RofSkillRow>> _skillPool = new();

    public override void OnActive()
    {
        base.OnActive();
        EventManager.Instance.BindEvent(GameEventCode.OnUpdateSkillPool, OnUpdateSkillPool);
    }

    public override void OnRelease()
    {
        base.OnRelease();
        EventManager.Instance.UnBindEvent(GameEventCode.OnUpdateSkillPool, OnUpdateSkillPool);
    }

    public override void OnResetData() { }
    public override void OnLoadData() { }
    public override void OnSaveData() { }

    /// <summary>Rebuilds one pool per skill group of the run, in the run's order; a group named twice gets one pool.</summary>
    public void OnUpdateSkillPool(EventArg _)
    {
        _skillPool.Clear();
        var run = CurRoomData;
        var table = RofManager.Instance.RofSkillPoolTable;
        if (run == null || table == null) return;
        foreach (int id in run.SkillPoolIds)
        {
            if (_skillPool.ContainsKey(id) || table.GetDataByID(id) is not { } row) continue;
            _skillPool.Add(row.ID, new CommonRandomPool<RofSkillRow>(CommonPoolConfig.CreateSkillPoolConfig(row), row.ID, (int)RandomGroup.System));
        }
    }

    /// <summary>The pool of a skill group, or none.</summary>
    public CommonRandomPool<RofSkillRow>? GetPool(int poolId) => _skillPool.GetValue(poolId);

    /// <summary>The run's pool ids in order.</summary>
    public IReadOnlyList<int> PoolIds => _skillPool.Keys;

    /// <summary>A pool, uniformly among those that can still give a skill of exactly that rarity (System stream); -1 when none.</summary>
    public int RandomPoolId(ItemQuality quality, IList<int>? excluded)
    {
        var able = new List<int>();
        for (int i = 0; i < _skillPool.Count; i++)
            if (_skillPool.Values[i].GetPoolValidCount(quality, -1, excluded) > 0) able.Add(_skillPool.Keys[i]);
        if (able.Count == 0) return -1;
        return able[RandomUtils.RandomIndex(able.Count, RandomGroup.System)];
    }

    public bool ValidPoolId(int poolId, ItemQuality quality, IList<int>? excluded) =>
        poolId != -1 && IsValidPool(poolId, quality, excluded);

    public bool IsValidPool(int poolId, ItemQuality quality, IList<int>? excluded) =>
        GetPool(poolId) is { } pool && pool.GetPoolValidCount(quality, -1, excluded) > 0;

    /// <summary>One skill of the rarity or, failing that, of the next lower one down to Normal; none when nothing is left.</summary>
    public RofSkillRow? RandomSkill(int poolId, int mask, ItemQuality quality, IList<int>? excluded)
    {
        if (PoolOrLog(poolId) is not { } pool) return null;
        for (int q = (int)quality; q >= (int)ItemQuality.Normal; q--)
            if (pool.RandomNode(mask, (ItemQuality)q, excluded) is { } node) return node.value;
        return null;
    }

    /// <summary>Up to count different skills, draw i trying the i-th wanted rarity first.</summary>
    public List<RofSkillRow>? RandomSkills(int poolId, int count, int mask, IList<ItemQuality>? qualities, IList<int>? excluded)
    {
        if (PoolOrLog(poolId) is not { } pool) return null;
        return pool.RandomItems(mask, count, true, qualities, excluded);
    }

    /// <summary>Up to count different skills, none above the highest rarity and at least one wanted at it.</summary>
    public List<RofSkillRow>? RandomSkills(int poolId, int count, int mask, ItemQuality highest, IList<int>? excluded)
    {
        if (PoolOrLog(poolId) is not { } pool) return null;
        var qualities = CustomRandomQuality(pool, count, highest, new List<ItemQuality> { highest });
        return pool.RandomItems(mask, count, true, qualities, excluded);
    }

    /// <summary>
    /// The starting rarities filled up to count with rarities rolled on the Enemy stream (none above the
    /// highest), then shuffled by the shared list generator.
    /// </summary>
    public List<ItemQuality> CustomRandomQuality(CommonRandomPool<RofSkillRow> pool, int count, ItemQuality highest, IList<ItemQuality>? start) =>
        pool.CustomRandomQuality(count, highest, start, RandomGroup.Enemy).RandomListIndex();

    private CommonRandomPool<RofSkillRow>? PoolOrLog(int poolId)
    {
        var pool = GetPool(poolId);
        if (pool == null) Log.Error(InvalidPoolLog + poolId);
        return pool;
    }
}
