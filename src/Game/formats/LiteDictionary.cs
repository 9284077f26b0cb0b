namespace Game;

/// <summary>
/// An insertion-ordered map kept as two parallel public lists, searched from the front. It saves as
/// {"Keys":[...],"Values":[...]}, so any key type and the entry order survive JSON.
/// Where a key occurs twice (<see cref="UnSafeAdd"/>), every lookup finds the first.
/// </summary>
public class LiteDictionary<TKey, TValue> : IJsonReadCheck where TKey : notnull
{
    public List<TKey> Keys;
    public List<TValue> Values;

    public LiteDictionary()
    {
        Keys = new List<TKey>();
        Values = new List<TValue>();
    }

    /// <summary>A copy of the two lists (values are shared, not copied); empty when other is absent.</summary>
    public LiteDictionary(LiteDictionary<TKey, TValue>? other)
    {
        Keys = other is null ? new List<TKey>() : new List<TKey>(other.Keys);
        Values = other is null ? new List<TValue>() : new List<TValue>(other.Values);
    }

    public LiteDictionary(IDictionary<TKey, TValue> map) : this() => FormDictionary(map);

    public int Count => Keys.Count;

    /// <summary>Get: the value of the first equal key, a key-not-found error when none. Set: replaces it in place, or appends.</summary>
    public TValue this[TKey key]
    {
        get
        {
            int i = ContainsKeyNum(key);
            if (i < 0) throw new KeyNotFoundException("LiteDictionary没有key: " + key);
            return Values[i];
        }
        set
        {
            int i = ContainsKeyNum(key);
            if (i < 0)
            {
                Keys.Add(key);
                Values.Add(value);
            }
            else
            {
                Values[i] = value;
            }
        }
    }

    /// <summary>Index of the first equal key, -1 when none.</summary>
    public int ContainsKeyNum(TKey key) => Keys.IndexOf(key);

    public bool ContainsKey(TKey key) => ContainsKeyNum(key) != -1;

    /// <summary>Appends without looking for the key.</summary>
    public void UnSafeAdd(TKey key, TValue value)
    {
        Keys.Add(key);
        Values.Add(value);
    }

    /// <summary>Appends a new key; a present key is an error "key重复添加" and changes nothing.</summary>
    public void Add(TKey key, TValue value)
    {
        if (ContainsKey(key)) throw new ArgumentException("key重复添加");
        UnSafeAdd(key, value);
    }

    public void Remove(TKey key)
    {
        int i = ContainsKeyNum(key);
        if (i >= 0) RemoveAt(i);
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        Keys.RemoveAt(index);
        Values.RemoveAt(index);
    }

    public void Clear()
    {
        Keys.Clear();
        Values.Clear();
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        int i = ContainsKeyNum(key);
        value = i < 0 ? default! : Values[i];
        return i >= 0;
    }

    /// <summary>The value of the first equal key, or the value type's default.</summary>
    public TValue? GetValue(TKey key)
    {
        int i = ContainsKeyNum(key);
        return i < 0 ? default : Values[i];
    }

    /// <summary>A new map with every entry in list order; a repeated key is an argument error.</summary>
    public Dictionary<TKey, TValue> ToDictionary()
    {
        var map = new Dictionary<TKey, TValue>();
        for (int i = 0; i < Keys.Count; i++) map.Add(Keys[i], Values[i]);
        return map;
    }

    /// <summary>Replaces both lists by the map's keys and values in its enumeration order.</summary>
    public void FormDictionary(IDictionary<TKey, TValue> map)
    {
        Keys = new List<TKey>(map.Count);
        Values = new List<TValue>(map.Count);
        foreach (KeyValuePair<TKey, TValue> e in map)
        {
            Keys.Add(e.Key);
            Values.Add(e.Value);
        }
    }

    /// <summary>New lists holding the same keys and values (values are shared).</summary>
    public LiteDictionary<TKey, TValue> Clone() => new(this);

    void IJsonReadCheck.CheckAfterRead()
    {
        // A file whose two lists differ in length is damaged.
        if (Keys is null || Values is null || Keys.Count != Values.Count)
            throw new FormatException("LiteDictionary的Keys与Values长度不一致: " + (Keys?.Count ?? -1) + " != " + (Values?.Count ?? -1));
    }
}
