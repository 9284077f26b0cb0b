namespace Game;

/// <summary>
/// Copies of lists taken before walking them, so that what a walk adds or removes does not disturb it, kept in
/// arrays that are used again: the battle's loops walk their skills and buffs every frame without making garbage.
/// Walks nest (a point fired inside another), each deeper one with an array of its own, and end in the reverse
/// order (a <c>using</c> each). One thread only.
/// </summary>
public sealed class ListSnapshots<T> where T : class
{
    private readonly List<T[]> _arrays = new();
    private int _depth;

    /// <summary>A copy of the list as it is now; dispose it when the walk ends.</summary>
    public Snapshot Take(List<T> list)
    {
        if (_depth == _arrays.Count) _arrays.Add(new T[Math.Max(4, list.Count)]);
        var items = _arrays[_depth];
        if (items.Length < list.Count) _arrays[_depth] = items = new T[Math.Max(list.Count, items.Length * 2)];
        list.CopyTo(items);
        _depth++;
        return new Snapshot(this, items, list.Count);
    }

    private void Release(T[] items, int count)
    {
        Array.Clear(items, 0, count);
        _depth--;
    }

    /// <summary>A list's items as they were when it was taken.</summary>
    public readonly struct Snapshot : IDisposable
    {
        private readonly ListSnapshots<T> _owner;
        private readonly T[] _items;

        internal Snapshot(ListSnapshots<T> owner, T[] items, int count)
        {
            _owner = owner;
            _items = items;
            Count = count;
        }

        public int Count { get; }

        public T this[int index] => _items[index];

        public void Dispose() => _owner.Release(_items, Count);
    }
}
