namespace Game;

/// <summary>A rarity roll by per-rarity weights on a seeded stream: the first stage of every weighted pool of the run.</summary>
public sealed class LevelRandom
{
    private readonly LiteDictionary<ItemQuality, int> _levelDic;
    private readonly Dictionary<ItemQuality, int> _weightDic = new();
    private int _weightSum;

    /// <summary>Copies the weights (in their order) and builds the cumulative table.</summary>
    public LevelRandom(LiteDictionary<ItemQuality, int>? weights)
    {
        _levelDic = new LiteDictionary<ItemQuality, int>(weights);
        RefreshWeight();
    }

    public int WeightSum => _weightSum;

    public void RefreshWeight()
    {
        _weightDic.Clear();
        _weightSum = 0;
        for (int i = 0; i < _levelDic.Keys.Count; i++)
        {
            _weightSum += _levelDic.Values[i];
            _weightDic[_levelDic.Keys[i]] = _weightSum;
        }
    }

    public void AddWeight(ItemQuality quality, int weight)
    {
        _levelDic[quality] = _levelDic.GetValue(quality) + weight;
        RefreshWeight();
    }

    /// <summary>x in (0, sum] on the stream; the first rarity whose running weight reaches x, Normal when none.</summary>
    public ItemQuality RandomItemLevel(int seedId)
    {
        float x = RandomUtils.RandomFloatWithId(_weightSum, seedId);
        foreach (var quality in _levelDic.Keys)
            if (_weightDic[quality] >= x) return quality;
        return ItemQuality.Normal;
    }

    /// <summary>As above over the rarities not excluded; Normal without drawing when their weights sum to 0.</summary>
    public ItemQuality RandomItemLevel(int seedId, IReadOnlyCollection<ItemQuality>? excluded)
    {
        if (excluded == null || excluded.Count == 0) return RandomItemLevel(seedId);
        var keys = new List<ItemQuality>();
        var sums = new List<int>();
        int total = 0;
        for (int i = 0; i < _levelDic.Keys.Count; i++)
        {
            if (excluded.Contains(_levelDic.Keys[i])) continue;
            total += _levelDic.Values[i];
            keys.Add(_levelDic.Keys[i]);
            sums.Add(total);
        }
        if (total == 0) return ItemQuality.Normal;
        float x = RandomUtils.RandomFloatWithId(1f, seedId) * total;
        for (int i = 0; i < keys.Count; i++)
            if (sums[i] >= x) return keys[i];
        return ItemQuality.Normal;
    }
}
