/*
 * Checks how StoryContext finds variables and puts them into text. It works over two bags, the
 * story's own CommonData and the run's GlobalCMDData, and a key's prefix (#i, #f or #s) selects
 * the type. In text, a value from the story bag keeps its prefix while one from the run appears
 * bare.
 */
using Platform;

namespace Game.Tests.Story;

public class StoryContextTests
{
    [Theory]
    [InlineData("CMD(#iCount)", "story", "#i5")]
    [InlineData("CMD(#iCount)", "run", "5")]
    [InlineData("[A:CMD(#iMissing)]", "", "[A:#i0]")]
    [InlineData("CMD(#fRate)", "story", "#f2.5")]
    [InlineData("CMD(#fWhole)", "story", "#f2")]
    [InlineData("CMD(#sName)", "story", "#s灯")]
    [InlineData("CMD(#sName)", "run", "灯")]
    [InlineData("CMD(Name)", "story", "#s灯")]
    [InlineData("CMD(#sNone)", "", "#s")]
    [InlineData("a) CMD(#iCount)+CMD(#iCount)", "story", "a) #i5+#i5")]
    [InlineData("CMD(#iCount", "story", "CMD(#iCount")]
    public void Tokens_become_typed_literals_of_the_story_bag_or_bare_values_of_the_run(string text, string holder, string expected)
    {
        using var w = new StoryWorld();
        var bag = new CommonData();
        // Only one bag is filled, so the expected text shows which one answered: 5 gives "#i5"
        // from the story bag and "5" from the run. An empty holder fills neither.
        var target = holder == "run" ? w.Run!.GlobalCMDData : bag;
        if (holder != "")
        {
            target["Count"] = 5;
            target["Rate"] = 2.5f;
            target["Whole"] = 2f;
            target["Name"] = "灯";
        }
        var context = new StoryContext(bag);
        Assert.Equal(expected, context.CMD_Check(text));
        // Looking up a missing number stores 0 in the story bag, while a missing string, checked
        // next, leaves no key.
        if (text.Contains("Missing")) Assert.Equal(0, bag["Missing"]);
        if (text.Contains("None")) Assert.False(bag.ContainsKey("None"));
    }

    [Fact]
    public void Values_read_the_run_first_and_are_written_to_the_story_bag_as_keyed()
    {
        using var w = new StoryWorld();
        var bag = new CommonData { ["N"] = "7" };
        w.Run!.GlobalCMDData["R"] = 3;
        var context = new StoryContext(bag);
        // The prefix is stripped for the lookup and converts the value: the string "7" is returned
        // as the integer 7, and the run's integer 3 also reads as 3f.
        Assert.Equal(7, context.GetValue("#iN"));
        Assert.Equal(3, context.GetValue("#iR"));
        Assert.Equal(3f, context.GetValue("#fR"));
        Assert.Null(context.GetValue("#sText"));
        // GetValue with a typed key creates the entry even though it returns null; the untyped key
        // below leaves the bag alone.
        Assert.True(bag.ContainsKey("Text"));
        Assert.Null(context.GetValue("Other"));
        Assert.False(bag.ContainsKey("Other"));
        // Writing does not strip the prefix, so "#iN" becomes an entry of its own beside "N",
        // which keeps "7".
        context.SetValue("#iN", 9);
        Assert.Equal(9, bag["#iN"]);
        Assert.Equal("7", bag["N"]);
    }

    /// <summary>
    /// Each replacement puts the same token back, so only the limit on replacements ends the loop.
    /// The token is then left in the text.
    /// </summary>
    [Fact]
    public void A_value_holding_its_own_token_stops_expanding_with_a_log_line()
    {
        using var w = new StoryWorld();
        var context = new StoryContext(new CommonData { ["Loop"] = "CMD(Loop)" });
        string result = context.CMD_Check("CMD(Loop)");
        Assert.Contains("CMD(Loop)", result);
        Assert.True(w.Log.Contains(LogLevel.Error, "剧情变量替换过多，已停止"));
    }
}
