namespace Game;

/// <summary>
/// One entry of a weighted pool: its key (the id the draw log and exclusions use), what a draw hands
/// out, its per-run draw limit (-1 unlimited), its weight inside its rarity and the mask range that
/// admits it (-1 leaves an end open).
/// </summary>
public class RandomNode<T> where T : class
{
    public int key;
    public T value;
    public int count;
    public int weight;
    public int minRange;
    public int maxRange;
    /// <summary>After the last mask: the running weight sum up to this entry, or -1 when it is out.</summary>
    public int curWeight = -1;

    public RandomNode(int key, T value, int count, int weight, int minRange, int maxRange)
    {
        this.key = key;
        this.value = value;
        this.count = count;
        this.weight = weight;
        this.minRange = minRange;
        this.maxRange = maxRange;
    }

    /// <summary>The range from a text: "-1" any, "n" exactly n, "a,b" from a to b.</summary>
    public RandomNode(int key, T value, int count, int weight, string? rangeText)
        : this(key, value, count, weight, -1, -1)
    {
        var window = ExploreWindow.Parse(rangeText);
        minRange = window.Min;
        maxRange = window.Max;
    }

    /// <summary>True while the entry may still be drawn after nowCount draws.</summary>
    public bool IsValid(int nowCount) => nowCount < count || count == -1;
}
