namespace Game;

/// <summary>
/// Random picks and shuffles of lists, drawn from one shared clock-seeded generator.
/// These draws are not saved: a continued run does not repeat them.
/// </summary>
public static class ListExtend
{
    private static Random? _random;

    private static Random Generator => _random ??= new Random(ClockSeed());

    private static int ClockSeed() => unchecked((int)DateTime.UtcNow.Ticks) / 100000;

    /// <summary>Reseeds the shared generator (tests).</summary>
    internal static void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform whole number lo &lt;= n &lt; hi from the shared generator.</summary>
    internal static int Next(int lo, int hi) => Generator.Next(lo, hi);

    /// <summary>A random element; an empty list is an index error.</summary>
    public static T RandomGet<T>(this IList<T> list) => list[Next(0, list.Count)];

    /// <summary>
    /// Shuffles in place: every position is swapped with a position drawn from the whole list.
    /// </summary>
    public static List<T> RandomListIndex<T>(this List<T> list)
    {
        Shuffle(list);
        return list;
    }

    /// <summary>A shuffled copy cut to min(count, length) elements; the input is unchanged.</summary>
    public static List<T> RandomGetRange<T>(this IList<T> list, int count)
    {
        var copy = new List<T>(list);
        Shuffle(copy);
        int keep = Math.Clamp(count, 0, copy.Count);
        if (keep < copy.Count) copy.RemoveRange(keep, copy.Count - keep);
        return copy;
    }

    /// <summary>Inserts the value at a random position, the end included.</summary>
    public static List<T> RandomInsert<T>(this List<T> list, T value)
    {
        list.Insert(Next(0, list.Count + 1), value);
        return list;
    }

    private static void Shuffle<T>(List<T> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int j = Next(0, count);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
