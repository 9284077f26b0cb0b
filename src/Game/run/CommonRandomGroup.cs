namespace Game;

/// <summary>
/// The entries of one rarity of a pool. A mask marks which entries may be drawn (by draw limit, mask
/// range, exclusions and the custom test) and their running weight sums; a draw then picks by weight.
/// </summary>
public class CommonRandomGroup<T> where T : class
{
    protected readonly int _poolId;
    private int _weightMax;
    private readonly List<RandomNode<T>> _item = new();
    private int _curWeightSum;
    private int _curConditionMask = -1;

    /// <summary>Entries admitted by the last mask; -2 before the first.</summary>
    public int ValidRofCount = -2;

    public CommonRandomGroup(int poolId) => _poolId = poolId;

    public int PoolId => _poolId;
    public int WeightMax => _weightMax;
    public int CurWeightSum => _curWeightSum;
    public int CurConditionMask => _curConditionMask;
    public IReadOnlyList<RandomNode<T>> Item => _item;

    /// <summary>A further test of an entry by a caller-given mask; every entry passes here.</summary>
    public virtual bool OnCustomMask(RandomNode<T> node, object? customMask) => true;

    /// <summary>Marks the admitted entries and their running sums; true when any is admitted.</summary>
    public bool SetMask(int mask, IList<int>? excluded = null, object? custom = null)
    {
        ValidRofCount = 0;
        _curWeightSum = 0;
        foreach (var node in _item)
        {
            bool admitted = !(excluded != null && excluded.Contains(node.key))
                && IsBound(node, mask)
                && OnCustomMask(node, custom);
            if (!admitted)
            {
                node.curWeight = -1;
                continue;
            }
            _curWeightSum += node.weight;
            node.curWeight = _curWeightSum;
            ValidRofCount++;
        }
        _curConditionMask = mask;
        return ValidRofCount > 0;
    }

    /// <summary>
    /// Draw limit first; then mask -1 admits; a weight below 1 is out; then the range, with -1 for an open end.
    /// </summary>
    public bool IsBound(RandomNode<T> node, int mask)
    {
        if (!node.IsValid(DrawCount(node.key))) return false;
        if (mask == -1) return true;
        if (node.weight < 1) return false;
        if (node.maxRange == -1) return node.minRange == -1 || node.minRange <= mask;
        if (node.minRange == -1) return mask <= node.maxRange;
        return node.minRange <= mask && mask <= node.maxRange;
    }

    // The entry's draws in the running run; none outside a run.
    private int DrawCount(int key) => RoomManager.Instance?.RoomData?.PeekPoolLog(_poolId, key) ?? 0;

    public void PutItem(RandomNode<T> node)
    {
        _item.Add(node);
        _weightMax += node.weight;
    }

    /// <summary>Takes out the first entry with the key; true when there was one.</summary>
    public bool PullItem(int key)
    {
        int i = _item.FindIndex(n => n.key == key);
        if (i < 0) return false;
        _weightMax -= _item[i].weight;
        _item.RemoveAt(i);
        return true;
    }

    public RandomNode<T>? GetItem(int id) => _item.Find(n => n.key == id);

    /// <summary>The entry's share of all weights when the last mask admitted it, else 0.</summary>
    public float GetItemRate(int id)
    {
        var node = GetItem(id);
        if (node == null || node.curWeight == -1 || _weightMax == 0) return 0f;
        return node.weight / (float)_weightMax;
    }

    public T? RandomItem(int poolId, int seedId) => RandomNode(poolId, seedId)?.value;

    /// <summary>
    /// x in (0, sum] on the seed's stream; the first admitted entry whose running sum reaches x. A drawn
    /// entry is counted in the run's draw log under the pool id.
    /// </summary>
    public RandomNode<T>? RandomNode(int poolId, int seedId)
    {
        if (_item.Count == 0 || ValidRofCount <= 0) return null;
        float x = RandomUtils.RandomFloatWithId(_curWeightSum, seedId);
        foreach (var node in _item)
        {
            if (node.curWeight == -1 || node.curWeight < x) continue;
            RoomManager.Instance?.RoomData?.PoolPushLog(poolId, node.key);
            return node;
        }
        return null;
    }
}
