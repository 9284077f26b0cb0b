namespace Game.Tests.Combat;

public class ListSnapshotsTests
{
    private static string Items(ListSnapshots<string>.Snapshot walk)
    {
        var text = "";
        for (int i = 0; i < walk.Count; i++) text += walk[i];
        return text;
    }

    [Fact]
    public void A_walk_keeps_the_items_it_started_with_while_the_list_changes_and_walks_nest()
    {
        var walks = new ListSnapshots<string>();
        var list = new List<string> { "a", "b", "c" };
        var seen = new List<string>();
        using (var outer = walks.Take(list))
        {
            for (int i = 0; i < outer.Count; i++)
            {
                seen.Add(outer[i]);
                if (i != 0) continue;
                // The list changes under the walk; a walk inside sees it as it is now, and one deeper still
                // grows past the arrays it finds.
                list[2] = "d";
                using var inner = walks.Take(list);
                seen.Add(Items(inner));
                list.AddRange(["e", "f", "g", "h"]);
                using var innermost = walks.Take(list);
                seen.Add(Items(innermost));
            }
        }
        Assert.Equal(["a", "abd", "abdefgh", "b", "c"], seen);

        // Once the walks have ended their arrays serve the next ones.
        list.Clear();
        list.Add("z");
        using var next = walks.Take(list);
        Assert.Equal("z", Items(next));
    }
}
