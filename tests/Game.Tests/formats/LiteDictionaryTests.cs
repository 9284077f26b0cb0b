/*
 * Pins down a dictionary that keeps its entries in insertion order and exposes them as parallel
 * Keys and Values, where equal positions belong together. The tests cover changes by key and by
 * position, lookups with and without a match, key equality, copying, and the JSON form, which
 * consists of those two lists. Holder serves to check the same JSON when the dictionary is a
 * member of another object.
 */
namespace Game.Tests;

public class LiteDictionaryTests
{
    /// <summary>
    /// Has no equality of its own, so two boxes match only when they are the same instance.
    /// </summary>
    public class Box
    {
        public int n;
    }

    [Fact]
    public void KeepsInsertionOrder()
    {
        var d = new LiteDictionary<int, string>();
        d[3] = "c";
        d[1] = "a";
        d[2] = "b";
        // Assigning to a present key replaces the value in place, so 1 stays between 3 and 2.
        d[1] = "A";
        Assert.Equal(new[] { 3, 1, 2 }, d.Keys);
        Assert.Equal(new[] { "c", "A", "b" }, d.Values);
        Assert.Equal(3, d.Count);

        d.Remove(1);
        // Removing an absent key does nothing, whereas RemoveAt throws for a position outside the
        // list.
        d.Remove(99);
        Assert.Equal(new[] { 3, 2 }, d.Keys);
        Assert.Equal(new[] { "c", "b" }, d.Values);
        d.RemoveAt(0);
        Assert.Equal(new[] { 2 }, d.Keys);
        Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoveAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoveAt(-1));
        d.Clear();
        Assert.Equal(0, d.Count);
        Assert.Empty(d.Values);
    }

    [Fact]
    public void DuplicatesAndLookups()
    {
        var d = new LiteDictionary<int, int>();
        d.Add(1, 10);
        var e = Assert.Throws<ArgumentException>(() => d.Add(1, 11));
        Assert.Equal("key重复添加", e.Message);
        Assert.Equal(1, d.Count);

        // Appends without the duplicate check, so key 1 now has two entries. Lookups return the
        // first, and ToDictionary throws because a Dictionary cannot hold both.
        d.UnSafeAdd(1, 12);
        Assert.Equal(2, d.Count);
        Assert.Equal(10, d[1]);
        Assert.Equal(10, d.GetValue(1));
        Assert.True(d.TryGetValue(1, out int v));
        Assert.Equal(10, v);
        Assert.Equal(0, d.ContainsKeyNum(1));
        Assert.Throws<ArgumentException>(() => d.ToDictionary());

        // For an absent key GetValue returns the default of the value type, while the indexer
        // throws.
        Assert.Equal(0, d.GetValue(5));
        Assert.False(d.TryGetValue(5, out v));
        Assert.Equal(0, v);
        Assert.Equal(-1, d.ContainsKeyNum(5));
        Assert.False(d.ContainsKey(5));
        Assert.Throws<KeyNotFoundException>(() => d[5]);
        Assert.Null(new LiteDictionary<int, Box>().GetValue(1));
    }

    /// <summary>
    /// With object keys, the int 0 and an enum member whose value is 0 stay distinct because their
    /// types differ. The string is built at run time, so finding it by "aa" shows comparison by
    /// content, not by reference.
    /// </summary>
    [Fact]
    public void KeyEquality()
    {
        var d = new LiteDictionary<object, int>();
        d[0] = 1;
        d[JsonBindingTests.Weather.Sunny] = 2;
        d[new string('a', 2)] = 3;
        Assert.Equal(3, d.Count);
        Assert.Equal(3, d["aa"]);
        Assert.Equal(2, d[JsonBindingTests.Weather.Sunny]);
        var box = new Box();
        d[box] = 4;
        Assert.False(d.ContainsKey(new Box()));
        Assert.True(d.ContainsKey(box));
    }

    /// <summary>
    /// Copies have their own entries but share the value objects: adding to the clone leaves the
    /// source alone, while changing a Box shows in both.
    /// </summary>
    [Fact]
    public void CopiesShareValues()
    {
        var source = new LiteDictionary<int, Box>();
        source[1] = new Box { n = 1 };
        LiteDictionary<int, Box> clone = source.Clone();
        clone[2] = new Box();
        Assert.Equal(1, source.Count);
        clone[1].n = 5;
        Assert.Equal(5, source[1].n);

        var copy = new LiteDictionary<int, Box>(source);
        Assert.NotSame(source.Keys, copy.Keys);
        Assert.Same(source[1], copy[1]);
        Assert.Equal(0, new LiteDictionary<int, Box>((LiteDictionary<int, Box>?)null).Count);

        var map = new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 };
        var fromMap = new LiteDictionary<string, int>(map);
        Assert.Equal(new[] { "b", "a" }, fromMap.Keys);
        Assert.Equal(map, fromMap.ToDictionary());
        // Replaces the previous contents instead of merging, so "b" and "a" are gone.
        fromMap.FormDictionary(new Dictionary<string, int> { ["z"] = 26 });
        Assert.Equal(new[] { "z" }, fromMap.Keys);
    }

    [Fact]
    public void SavesAsTwoLists()
    {
        var d = new LiteDictionary<JsonBindingTests.Weather, int>();
        d[JsonBindingTests.Weather.Sunny] = 5;
        string json = JaskoUtility.ToJson(d);
        // An enum key is written as an object holding its number under value__, and must read back
        // as the same member.
        Assert.Equal("{\"Keys\":[{\"value__\":0}],\"Values\":[5]}", json);
        var back = JaskoUtility.ToObject<LiteDictionary<JsonBindingTests.Weather, int>>(json)!;
        Assert.Equal(new[] { JsonBindingTests.Weather.Sunny }, back.Keys);
        Assert.Equal(new[] { 5 }, back.Values);

        string empty = JaskoUtility.ToJson(new LiteDictionary<int, int>());
        Assert.Equal("{\"Keys\":[],\"Values\":[]}", empty);
        Assert.Equal(0, JaskoUtility.ToObject<LiteDictionary<int, int>>(empty)!.Count);
    }

    /// <summary>
    /// Lists of unequal length, a missing list and null lists are all refused, since keys and
    /// values are paired by position.
    /// </summary>
    [Theory]
    [InlineData("{\"Keys\":[1,2],\"Values\":[1]}")]
    [InlineData("{\"Keys\":[1]}")]
    [InlineData("{\"Keys\":null,\"Values\":null}")]
    public void ListsOfDifferentLengthAreAFormatError(string json)
    {
        Assert.Throws<FormatException>(() => JaskoUtility.ToObject<LiteDictionary<int, int>>(json));
        Assert.Throws<FormatException>(() => JaskoUtility.ToObject<Holder>("{\"map\":" + json + "}"));
    }

    public class Holder
    {
        public LiteDictionary<int, int> map = new();
    }
}
