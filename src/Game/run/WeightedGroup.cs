namespace Game;

/// <summary>
/// A single-rarity weighted list of rows with a cached mask: a mask value admits rows, each admitted row
/// gets the running weight sum, and a draw picks by weight. Draws here are not counted in the draw log.
/// </summary>
public abstract class WeightedGroup<T> where T : class
{
    private int _weightMax;
    private readonly List<int> _itemWeight = new();
    private readonly List<T> _item = new();
    private int _curWeightSum;
    private int _curConditionOffset = -2;

    /// <summary>Rows admitted by the last mask.</summary>
    public int ValidRofCount { get; private set; }

    public int WeightMax => _weightMax;
    /// <summary>Per row, the running sum after the last mask, or -1 when masked out.</summary>
    public IReadOnlyList<int> ItemWeight => _itemWeight;
    public IReadOnlyList<T> Item => _item;

    protected abstract int WeightOf(T row);
    protected abstract int IdOf(T row);

    /// <summary>Whether the mask value admits the row.</summary>
    public abstract bool IsBound(T row, int exploreCount);

    public void PutItem(T row)
    {
        _item.Add(row);
        _weightMax += WeightOf(row);
        // A new row has no mark yet: the next mask rebuilds.
        _curConditionOffset = -2;
    }

    public void PutItem(WeightedGroup<T> group)
    {
        foreach (var row in group._item) PutItem(row);
    }

    /// <summary>Marks the rows for the mask value; the same value again keeps the marks. True when any row is admitted.</summary>
    public bool SetMask(int exploreCount)
    {
        if (exploreCount == _curConditionOffset) return ValidRofCount > 0;
        ValidRofCount = 0;
        _curWeightSum = 0;
        _itemWeight.Clear();
        foreach (var row in _item)
        {
            if (!IsBound(row, exploreCount))
            {
                _itemWeight.Add(-1);
                continue;
            }
            _curWeightSum += WeightOf(row);
            _itemWeight.Add(_curWeightSum);
            ValidRofCount++;
        }
        _curConditionOffset = exploreCount;
        return ValidRofCount > 0;
    }

    /// <summary>x in (0, admitted sum] on the seed's stream; the first admitted row whose running sum reaches x.</summary>
    public T? RandomItem(int seedId)
    {
        if (_item.Count == 0 || ValidRofCount <= 0 || _itemWeight.Count != _item.Count) return null;
        float x = RandomUtils.RandomFloatWithId(_curWeightSum, seedId);
        for (int i = 0; i < _item.Count; i++)
            if (_itemWeight[i] != -1 && _itemWeight[i] >= x) return _item[i];
        return null;
    }

    /// <summary>The first row with the id and its running sum, or none.</summary>
    public (T Row, int Weight)? GetItem(int id)
    {
        for (int i = 0; i < _item.Count; i++)
            if (IdOf(_item[i]) == id) return (_item[i], i < _itemWeight.Count ? _itemWeight[i] : -1);
        return null;
    }

    /// <summary>The row's share of all weights when the last mask admitted it, else 0.</summary>
    public float GetItemRate(int id)
    {
        if (GetItem(id) is not { } found || found.Weight == -1 || _weightMax == 0) return 0f;
        return WeightOf(found.Row) / (float)_weightMax;
    }
}
