/*
 * Covers small value helpers: scaling an int by a float, tolerant comparison, vector conversions,
 * the PointInt type and list shuffling. The expected values are fixed, and no test needs a clock
 * or a scene. Only the shuffle test uses randomness, so it mostly compares sorted elements and not
 * positions.
 */
using System.Numerics;

namespace Game.Tests.framework;

public class ExtensionTests
{
    /// <summary>
    /// 3 * 0.5 = 1.5 gives 1, or 2 with up set. -1.5 gives -1 both ways, because cutting toward
    /// zero and rounding up agree for negative numbers.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, false, 1)]
    [InlineData(3, 0.5f, true, 2)]
    [InlineData(-3, 0.5f, true, -1)]
    [InlineData(-3, 0.5f, false, -1)]
    [InlineData(10, 1.5f, false, 15)]
    public void MultiplySinge_truncates_toward_zero(int v, float num, bool up, int expected)
        => Assert.Equal(expected, v.MultiplySinge(num, up));

    /// <summary>
    /// The precision is the largest difference allowed: 0.05 passes at 0.1 and fails at 0.01. The
    /// compared value is a whole number, so the casts below lose nothing and the overloads must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(1.05f, 1f, 0.1f, true)]
    [InlineData(1.05f, 1f, 0.01f, false)]
    [InlineData(1.5f, 1f, 0.5f, true)] // the bound counts as equal
    public void Compare_is_tolerant(float v, float value, float precision, bool expected)
    {
        Assert.Equal(expected, v.Compare(value, precision));
        Assert.Equal(expected, v.Compare((int)value, precision));
        Assert.Equal(expected, v.Compare((long)value, precision));
        Assert.Equal(expected, v.Compare((double)value, precision));
    }

    [Fact]
    public void Vector_conversions()
    {
        // From a Vector3 the argument replaces Z. From a two-component vector it becomes Y, and
        // the old Y moves to Z. ToVector2 goes the other way and drops Y.
        Assert.Equal(new Vector3(2, 3, 10), new Vector3(2, 3, 4).ToVector3(10));
        Assert.Equal(new Vector3(2, 10, 3), new Vector2(2, 3).ToVector3(10));
        Assert.Equal(new Vector3(2, 10, 3), new Vector2Int(2, 3).ToVector3(10));
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToVector2());
        Assert.Equal(5f, new Vector2Int(3, 4).GetDistance());
        Assert.Equal(5f, new Vector2(3, 4).GetDistance());
        Assert.Equal(5f, new Vector3(0, 3, 4).GetDistance());
    }

    [Fact]
    public void PointInt_arithmetic_equality_and_text()
    {
        var p = new PointInt(3, -1);
        Assert.Equal("(3,-1)", p.ToString());
        string text = p;
        Assert.Equal("(3,-1)", text);
        Assert.Equal(new PointInt(6, -2), p * 2);
        Assert.Equal(new PointInt(6, -2), 2 * p);
        Assert.Equal(new PointInt(6, -3), p * new PointInt(2, 3));
        Assert.Equal(new PointInt(4, 0), p + 1);
        Assert.True(p == new Vector2Int(3, -1));
        Assert.True(new Vector2Int(3, -1) == p);
        Assert.True(p != new Vector2Int(3, 1));
        Assert.Equal(new Vector2Int(3, -1), p.AsGridVector);
        Assert.Equal(p, new PointInt(new Vector2Int(3, -1)));
        // Spells out the hash as X * 397 XOR Y, so a changed formula fails here even when equality
        // still works.
        Assert.Equal((3 * 397) ^ -1, p.GetHashCode());
        Assert.Equal(5f, PointInt.Distance(PointInt.Zero, new PointInt(3, 4)));
        Assert.Equal(new PointInt(1, 1), PointInt.One);
    }

    [Fact]
    public void Shuffles_keep_the_elements()
    {
        ListExtend.Reseed(1234);
        var source = Enumerable.Range(0, 20).ToList();
        // Asking for 50 of 20 elements gives each of the 20 once, so the count is capped at the
        // list's size.
        var range = source.RandomGetRange(50);
        Assert.Equal(source, range.Order());
        Assert.Equal(Enumerable.Range(0, 20), source); // input unchanged
        Assert.Empty(source.RandomGetRange(0));
        Assert.Equal(5, source.RandomGetRange(5).Distinct().Count());

        var shuffled = new List<int>(source);
        // This shuffle works in place and returns the same list, whereas RandomGetRange leaves its
        // source alone.
        Assert.Same(shuffled, shuffled.RandomListIndex());
        Assert.Equal(source, shuffled.Order());
        Assert.NotEqual(source, shuffled); // 20 elements: a no-op shuffle is practically impossible

        Assert.Equal([7], new List<int> { 7 }.RandomListIndex());
        Assert.Contains(source.RandomGet(), source);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new List<int>().RandomGet());

        var inserted = new List<int> { 1, 2 }.RandomInsert(9);
        Assert.Equal([1, 2, 9], inserted.Order());
    }
}
