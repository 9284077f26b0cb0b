/*
 * Checks the variable bag of a run: typed reads that convert without changing the stored value,
 * reads that create missing names, copying, and the JSON form. Keys and Values run in parallel in
 * order of creation, and the tests compare both lists whole, so a change of order fails them.
 */
namespace Game.Tests.Run;

public class CommonDataTests
{
    // stored value → (integer read, real read, text read)
    public static TheoryData<object?, int, float, string?> Reads => new()
    {
        { "12", 12, 12f, "12" },            // as a loaded bag holds it
        { 1.5f, 1, 1.5f, "1.5" },
        { -2.7, -2, -2.7f, "-2.7" },
        { 7L, 7, 7f, "7" },
        { "abc", 0, 0f, "abc" },
        { "3.5", 0, 3.5f, "3.5" },
        { 1e20f, int.MaxValue, 1e20f, "100000000000000000000" },
        { true, 0, 0f, "true" },
    };

    /// <summary>
    /// Integer reads cut towards zero (-2.7 gives -2) and stop at int.MaxValue for 1e20. The text
    /// "3.5" is no integer and reads 0, yet 3.5 as a real.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void Typed_reads_of_a_stored_value_leave_it_in_place(object? stored, int whole, float real, string? text)
    {
        var bag = new CommonData();
        bag["v"] = stored;
        Assert.Equal(whole, bag.GetIntegerValue("v"));
        Assert.Equal(real, bag.GetSingeValue("v"));
        Assert.Equal(text, bag.GetStringValue("v"));
        // The very same object must still be there; a read that stored its converted result would
        // fail here.
        Assert.Same(stored, bag["v"]);
        Assert.Single(bag.Keys);
    }

    [Fact]
    public void Reading_a_missing_variable_creates_it_at_the_end()
    {
        var bag = new CommonData { ["a"] = 1 };
        Assert.Equal(0, bag.GetIntegerValue("n"));
        // The second read finds the entry made by the first, so "n" appears once in Keys.
        Assert.Equal(0, bag.GetIntegerValue("n"));
        Assert.Null(bag.GetStringValue("s"));
        Assert.Equal(0f, bag.GetSingeValue("f"));
        Assert.Equal(new[] { "a", "n", "s", "f" }, bag.Keys);
        // Each missing name got the default of the read that made it: 0, null or 0f.
        Assert.Equal(new object?[] { 1, 0, null, 0f }, bag.Values);

        // An empty variable keeps its place when a number read fills it.
        Assert.Equal(0, bag.GetIntegerValue("s"));
        Assert.Equal(new[] { "a", "n", "s", "f" }, bag.Keys);
        Assert.Equal(0, bag["s"]);

        Assert.True(CommonData.IsNumber(1) && CommonData.IsNumber(1L) && CommonData.IsNumber(1f) && CommonData.IsNumber(1.0));
        Assert.False(CommonData.IsNumber(null) || CommonData.IsNumber("1") || CommonData.IsNumber(true) || CommonData.IsNumber((short)1));
    }

    [Fact]
    public void A_copy_has_its_own_lists_and_the_saved_form_reads_back_as_texts()
    {
        var bag = new CommonData { ["k"] = 12, ["r"] = 0.25f };
        var copy = new CommonData(bag);
        // Changes made after copying must not reach the copy, which keeps two keys and the old 12.
        bag["new"] = 1;
        bag["k"] = 13;
        Assert.Equal(new[] { "k", "r" }, copy.Keys);
        Assert.Equal(12, copy.GetIntegerValue("k"));

        var json = JaskoUtility.ToJson(copy);
        Assert.Equal("{\"Keys\":[\"k\",\"r\"],\"Values\":[12,0.25]}", json);
        var back = JaskoUtility.ToObject<CommonData>(json)!;
        // Numbers come back from JSON as texts, so later code must use the typed reads and not
        // cast the values.
        Assert.Equal(new object?[] { "12", "0.25" }, back.Values);
        Assert.Equal(12, back.GetIntegerValue("k"));
        Assert.Equal(0.25f, back.GetSingeValue("r"));
    }
}
