/*
 * Checks the shake strength that BoxOpening.ShakeScale gives for a list of drawn qualities.
 */
namespace Game.Tests.screens.economy;

public class BoxOpeningTests
{
    private static ItemRow Row(int quality) =>
        new ItemSource(RofSchema.ItemSource.Make(("ID", 1000 + quality), ("Quality", quality), ("Name", "料"), ("exploreCondition", "-1"), ("skill", -1)));

    /// <summary>
    /// Order matters: a leading 4 gives 12, a trailing one leaves 9.5. An empty list gives the same
    /// 2 as all zeros.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3, 4 }, 9.5f)]
    [InlineData(new[] { 4, 3 }, 12f)]
    [InlineData(new[] { 0, 0, 0 }, 2f)]
    [InlineData(new int[0], 2f)]
    public void The_shake_grows_with_the_best_quality_met_before_a_legend(int[] qualities, float scale) =>
        Assert.Equal(scale, BoxOpening.ShakeScale(qualities.Select(Row)));
}
