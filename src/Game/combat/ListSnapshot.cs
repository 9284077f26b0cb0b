using System.Buffers;

namespace Game;

/// <summary>
/// A copy of a list taken before walking it, so that what the walk adds or removes does not disturb it, held in
/// a pooled array: the battle's loops walk their skills and buffs every frame without making garbage. Walks
/// nest (a point fired inside another), each with its own array. Dispose gives the array back.
/// </summary>
public readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        if (_items.Length > 0) ArrayPool<T>.Shared.Return(_items, clearArray: true);
    }
}
