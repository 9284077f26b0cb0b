using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A weighted pool of one kind of thing. A draw first rolls a rarity by the rarities' weights (over those
/// that still have an admitted entry), then an entry of that rarity by the entries' weights. Every roll
/// uses the seeded stream of the pool's seed id; every drawn entry is counted in the run's draw log under
/// the pool id, so draws go on the same way after a reload. Masks are applied afresh before every draw.
/// </summary>
public class CommonRandomPool<T> where T : class
{
    public const string NoDrawLog = "随机条件不满足 ，poolId:{0} maskID: {1}";

    // Group draws tried before a draw gives up.
    private const int MaxDraws = 10;

    private static readonly ItemQuality[] AllQualities =
        { ItemQuality.Normal, ItemQuality.Rare, ItemQuality.Epic, ItemQuality.Legend, ItemQuality.Hide };

    private readonly LiteDictionary<ItemQuality, CommonRandomGroup<T>> _randomGroups = new();
    private readonly LevelRandom _levelRandom;
    private readonly int _poolId;
    private readonly int _seedId;

    /// <summary>One group per rarity of the contents, in their order, each masked with -1.</summary>
    public CommonRandomPool(CommonPoolConfig<T> config, int poolId, int seedId)
    {
        _poolId = poolId;
        _seedId = seedId;
        _levelRandom = new LevelRandom(config.poolLevelWeight);
        for (int i = 0; i < config.poolContents.Count; i++)
        {
            var group = config.CreateGroup(poolId);
            foreach (var node in config.poolContents.Values[i]) group.PutItem(node);
            _randomGroups.Add(config.poolContents.Keys[i], group);
        }
        foreach (var group in _randomGroups.Values) group.SetMask(-1);
    }

    public LevelRandom LevelRandom => _levelRandom;
    public int PoolId => _poolId;
    public int SeedId => _seedId;

    /// <summary>The group of a rarity, or none.</summary>
    public CommonRandomGroup<T>? GetGroup(ItemQuality quality) => _randomGroups.GetValue(quality);

    // ---------------------------------------------------------------- draws

    /// <summary>Whether a draw under the mask would find anything (every entry of a limited pool may be used up).</summary>
    public bool CanDraw(int mask)
    {
        var masked = MaskAll(mask, null, null);
        for (int i = 0; i < _randomGroups.Count; i++)
            if (!masked.Contains(_randomGroups.Keys[i]) && _randomGroups.Values[i].ValidRofCount > 0) return true;
        return false;
    }

    public T? RandomItem(int mask, IList<int>? excluded = null, object? custom = null) => RandomNode(mask, excluded, custom)?.value;

    /// <summary>A rarity rolled among those with an admitted entry, then an entry of it; none (logged) when nothing can be drawn.</summary>
    public RandomNode<T>? RandomNode(int mask, IList<int>? excluded = null, object? custom = null)
    {
        var masked = MaskAll(mask, excluded, custom);
        var quality = _levelRandom.RandomItemLevel(_seedId, masked);
        if (_randomGroups.TryGetValue(quality, out var group) && group.ValidRofCount > 0)
        {
            for (int n = 0; n < MaxDraws; n++)
                if (group.RandomNode(_poolId, _seedId) is { } node) return node;
        }
        LogNoDraw(mask);
        return null;
    }

    /// <summary>One value of the wanted rarity or, failing that, of the next lower one down to Normal; no rarity roll.</summary>
    public T? RandomItem(int mask, ItemQuality quality, IList<int>? excluded = null, object? custom = null)
    {
        var masked = MaskAll(mask, excluded, custom);
        int draws = 0;
        for (int q = (int)quality; q >= (int)ItemQuality.Normal && draws < MaxDraws; q--)
        {
            var rarity = (ItemQuality)q;
            if (masked.Contains(rarity) || !_randomGroups.TryGetValue(rarity, out var group) || group.ValidRofCount <= 0) continue;
            while (draws < MaxDraws)
            {
                draws++;
                if (group.RandomItem(_poolId, _seedId) is { } value) return value;
            }
        }
        LogNoDraw(mask);
        return null;
    }

    /// <summary>One entry of exactly that rarity; none, without a log, when it has nothing admitted.</summary>
    public RandomNode<T>? RandomNode(int mask, ItemQuality quality, IList<int>? excluded = null, object? custom = null)
    {
        if (!_randomGroups.TryGetValue(quality, out var group) || !group.SetMask(mask, excluded, custom)) return null;
        return group.RandomNode(_poolId, _seedId);
    }

    /// <summary>One entry of a rarity in the list, rolled among the listed rarities that have something admitted.</summary>
    public RandomNode<T>? RandomNode(int mask, IList<ItemQuality>? qualities, IList<int>? excluded = null, object? custom = null)
    {
        var admitted = new List<ItemQuality>();
        for (int i = 0; i < _randomGroups.Count; i++)
        {
            var rarity = _randomGroups.Keys[i];
            if (qualities != null && qualities.Contains(rarity) && _randomGroups.Values[i].SetMask(mask, excluded, custom))
                admitted.Add(rarity);
        }
        var masked = _randomGroups.Keys.Where(q => !admitted.Contains(q)).ToList();
        var quality = _levelRandom.RandomItemLevel(_seedId, masked);
        if (!admitted.Contains(quality)) return null;
        return _randomGroups[quality].RandomNode(_poolId, _seedId);
    }

    /// <summary>Up to count values; with isSign no key comes twice in one call. A failed draw adds nothing.</summary>
    public List<T> RandomItems(int mask, int count, bool isSign, object? custom = null)
    {
        var result = new List<T>();
        var excluded = new List<int>();
        for (int i = 0; i < count; i++)
        {
            if (RandomNode(mask, excluded, custom) is not { } node) continue;
            result.Add(node.value);
            if (isSign) excluded.Add(node.key);
        }
        return result;
    }

    /// <summary>
    /// Up to count values; draw i first tries the i-th wanted rarity alone, then any rarity. With isSign
    /// no key comes twice in one call.
    /// </summary>
    public List<T> RandomItems(int mask, int count, bool isSign, IList<ItemQuality>? qualities, IList<int>? excluded, object? custom = null)
    {
        var result = new List<T>();
        var skip = excluded == null ? new List<int>() : new List<int>(excluded);
        for (int i = 0; i < count; i++)
        {
            RandomNode<T>? node = null;
            if (qualities != null && i < qualities.Count) node = RandomNode(mask, qualities[i], skip, custom);
            node ??= RandomNode(mask, skip, custom);
            if (node == null) continue;
            result.Add(node.value);
            if (isSign) skip.Add(node.key);
        }
        return result;
    }

    /// <summary>The given rarities, filled up to count with rarities rolled on the group's stream, none above maxQuality.</summary>
    public List<ItemQuality> CustomRandomQuality(int count, ItemQuality maxQuality, IList<ItemQuality>? qualities, RandomGroup randomGroup)
    {
        var result = qualities == null ? new List<ItemQuality>() : new List<ItemQuality>(qualities);
        var masked = AllQualities.Where(q => q > maxQuality).ToList();
        while (result.Count < count) result.Add(_levelRandom.RandomItemLevel((int)randomGroup, masked));
        return result;
    }

    // ---------------------------------------------------------------- counts and contents

    /// <summary>Entries of one rarity admitted under the mask; 0 when the rarity has no group.</summary>
    public int GetPoolValidCount(ItemQuality quality, int mask, IList<int>? excluded = null, object? custom = null)
    {
        if (!_randomGroups.TryGetValue(quality, out var group)) return 0;
        return group.SetMask(mask, excluded, custom) ? group.ValidRofCount : 0;
    }

    /// <summary>Entries of every rarity admitted under the mask.</summary>
    public int GetPoolValidCount(int mask, IList<int>? excluded = null, object? custom = null)
    {
        int total = 0;
        foreach (var group in _randomGroups.Values)
            if (group.SetMask(mask, excluded, custom)) total += group.ValidRofCount;
        return total;
    }

    /// <summary>Adds an entry to an existing rarity's group; a rarity without a group gets nothing.</summary>
    public void PutNode(RandomNode<T> node, ItemQuality quality) => PutNodes(new[] { node }, quality);

    public void PutNodes(IEnumerable<RandomNode<T>> nodes, ItemQuality quality)
    {
        if (!_randomGroups.TryGetValue(quality, out var group)) return;
        foreach (var node in nodes) group.PutItem(node);
        group.SetMask(-1);
    }

    /// <summary>Takes the first entry with the key out of a rarity's group; the draw log is not touched.</summary>
    public void RemoveNode(int key, ItemQuality quality)
    {
        if (!_randomGroups.TryGetValue(quality, out var group)) return;
        group.PullItem(key);
        group.SetMask(-1);
    }

    /// <summary>Takes the key out of every rarity's group.</summary>
    public void RemoveNode(int key)
    {
        foreach (var quality in AllQualities) RemoveNode(key, quality);
    }

    // Masks every group in order; the rarities whose group admits nothing.
    private List<ItemQuality> MaskAll(int mask, IList<int>? excluded, object? custom)
    {
        var masked = new List<ItemQuality>();
        for (int i = 0; i < _randomGroups.Count; i++)
            if (!_randomGroups.Values[i].SetMask(mask, excluded, custom)) masked.Add(_randomGroups.Keys[i]);
        return masked;
    }

    private void LogNoDraw(int mask) => Log.Error(string.Format(CultureInfo.InvariantCulture, NoDrawLog, _poolId, mask));
}
