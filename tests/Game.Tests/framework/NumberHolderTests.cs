/*
 * Covers three holders of a saved number: ENumber, ESingeNumber and PeriodicityNumber, which is
 * refilled when a new day is seen. CheckTime compares the recorded day with the given one. On a
 * reset it records the day, stores the refill value and returns true; otherwise it keeps the value
 * and returns false. The JSON text is pinned too, because loading a save depends on the private
 * field names.
 */
namespace Game.Tests.framework;

public class NumberHolderTests
{
    [Fact]
    public void ENumber_Add_clamps_at_zero_and_Write_does_not()
    {
        var n = new ENumber(5);
        n.Add(-8);
        Assert.Equal(0, n.Read());
        // 5 - 8 is stored as 0 and not only read as 0; otherwise adding 3 to -3 would give 0 here.
        n.Add(3);
        Assert.Equal(3, n.Read());
        n.Write(-4);
        Assert.Equal(-4, n.Read());
        Assert.Equal(-4, new ENumber(n).Read());
    }

    [Fact]
    public void ESingeNumber_Add_clamps_at_zero()
    {
        var n = new ESingeNumber(0.5f);
        n.Add(-1f);
        Assert.Equal(0f, n.Read());
        n.Add(0.25f);
        Assert.Equal(0.25f, n.Read());
    }

    [Fact]
    public void First_CheckTime_resets_and_second_on_the_same_day_does_not()
    {
        var n = new PeriodicityNumber(1);
        Assert.False(n.IsToday(new DateTime(2025, 3, 10)));
        Assert.True(n.CheckTime(new DateTime(2025, 3, 10, 8, 0, 0), 5));
        Assert.Equal(5, n.Read());
        n.Add(-2); // spent
        // The time of day doesn't count, so 23:59 is still the same day and the spent value of 3
        // isn't refilled.
        Assert.False(n.CheckTime(new DateTime(2025, 3, 10, 23, 59, 0), 5));
        Assert.Equal(3, n.Read());
        Assert.True(n.IsToday(new DateTime(2025, 3, 10, 12, 0, 0)));
        Assert.False(n.IsToday(new DateTime(2025, 3, 11)));
    }

    // The day test compares year, day of month and month one by one, not as one date.
    [Theory]
    [InlineData("2025-01-31", "2025-02-01", true)]  // month 1 below 2
    [InlineData("2025-02-02", "2025-02-01", false)] // clock moved back a day
    [InlineData("2025-03-10", "2025-02-20", true)]  // 10 below 20
    [InlineData("2025-03-20", "2025-02-10", false)]
    [InlineData("2024-12-31", "2025-01-01", true)]  // next year
    [InlineData("2025-03-10", "2025-03-11", true)]
    public void CheckTime_compares_components_one_by_one(string recorded, string now, bool resets)
    {
        var n = new PeriodicityNumber(0);
        n.CheckTime(DateTime.Parse(recorded, System.Globalization.CultureInfo.InvariantCulture), 1);
        // Writes 7 as a marker: reading 9 afterwards shows a reset, and 7 shows none.
        n.Write(7);
        // One lower component is enough. From 10 March to 20 February the clock goes back, yet day
        // 10 is below 20, so the value resets. From 20 March to 10 February no component is lower,
        // and it stays.
        bool result = n.CheckTime(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), 9);
        Assert.Equal(resets, result);
        Assert.Equal(resets ? 9 : 7, n.Read());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("2025-13-45")]
    [InlineData("10/03/2025 00:00:00")]
    public void An_unreadable_stored_date_counts_as_no_date(string stored)
    {
        var n = new PeriodicityNumber(2);
        // Sets the private field by name. Renaming the field makes GetField return null, and the
        // test then fails at this call.
        typeof(PeriodicityNumber).GetField("_lastTimeStr",
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(n, stored);
        var now = new DateTime(2025, 3, 10);
        Assert.False(n.IsToday(now));
        Assert.True(n.CheckTime(now, 4));
        Assert.Equal(4, n.Read());
        Assert.True(n.IsToday(now));
    }

    [Fact]
    public void Holders_save_their_fields_the_date_before_the_value()
    {
        var daily = new PeriodicityNumber(0);
        daily.CheckTime(new DateTime(2025, 3, 10, 9, 30, 0), 5);
        var text = JaskoUtility.ToJson(daily);
        // The saved date has no time part, although 9:30 was passed in.
        Assert.Equal("{\"_lastTimeStr\":\"2025-03-10\",\"_value\":5}", text);
        var back = JaskoUtility.ToObject<PeriodicityNumber>(text)!;
        Assert.Equal(5, back.Read());
        Assert.True(back.IsToday(new DateTime(2025, 3, 10)));

        Assert.Equal("{\"_value\":-3}", JaskoUtility.ToJson(new ENumber(-3)));
        // Loading keeps a negative value, so the clamp of Add isn't applied to saved data.
        Assert.Equal(-3, JaskoUtility.ToObject<ENumber>("{\"_value\":-3}")!.Read());
        Assert.Equal("{\"_value\":0.5}", JaskoUtility.ToJson(new ESingeNumber(0.5f)));
        Assert.Equal(0.5f, JaskoUtility.ToObject<ESingeNumber>("{\"_value\":0.5}")!.Read());
    }
}
