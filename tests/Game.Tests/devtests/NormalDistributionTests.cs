/*
 * Checks the random samplers by the range and statistics of many draws, and the density, mean and
 * deviation helpers by exact values. The statistical tests feed the drawn lists into average and
 * stdev, so they lean on the rounding rules that the last test pins down. Their limits are wide
 * enough for chance but still narrow for the number of draws.
 */
using Game.Tests.TestSupport;

namespace Game.Tests.devtests;

public class NormalDistributionTests
{
    public NormalDistributionTests() => GameTestReset.ResetAll();

    [Fact]
    public void Uniform_draws_stay_in_range_on_a_grid_of_a_ten_thousandth()
    {
        for (int i = 0; i < 500; i++)
        {
            double v = NormalDistribution.AverageRandom(0.25, 0.75);
            // The upper bound is exclusive and the grid step is 0.0001, so 0.7499 is the largest
            // possible draw. With equal bounds the result is the bound itself, as checked after
            // the loop.
            Assert.InRange(v, 0.25, 0.7499);
            Assert.Equal(Math.Round(v * 10000), v * 10000, 1e-6);
        }
        Assert.Equal(0.5, NormalDistribution.AverageRandom(0.5, 0.5));
    }

    [Fact]
    public void The_samplers_follow_their_distributions()
    {
        Assert.Equal(1 / Math.Sqrt(2 * Math.PI), NormalDistribution.Normal(1, 0, 1), 1e-12);
        // The expected density is log-normal: 1 / (x * sqrt(2π) * σ) * exp(-(ln x)² / (2σ²)) with
        // x = 2 and σ = 0.5, so 2σ² is 0.5. At x = 1 above, ln x is 0 and the exponential drops
        // out.
        Assert.Equal(1 / (2 * 2.5066282746310002 * 0.5) * Math.Exp(-Math.Log(2) * Math.Log(2) / 0.5), NormalDistribution.Normal(2, 0, 0.5), 1e-12);

        var normal = Enumerable.Range(0, 4000).Select(_ => NormalDistribution.Random_Normal(10, 2)).ToList();
        // The mean of 4000 draws with deviation 2 strays by about 2 / sqrt(4000) = 0.03, so 0.2
        // leaves some six times that.
        Assert.InRange(NormalDistribution.average(normal), 9.8, 10.2);
        Assert.InRange(NormalDistribution.stdev(normal), 1.85, 2.15);

        for (int i = 0; i < 200; i++) Assert.InRange(NormalDistribution.Random_Normal_Old(0, 0.5, 0.2, 3), 0.2, 3);

        var exp = Enumerable.Range(0, 200).Select(_ => NormalDistribution.RandExp(2)).ToList();
        Assert.All(exp, v => Assert.True(v >= 0));
    }

    [Fact]
    public void Bad_rates_are_refused_instead_of_dividing_by_zero_or_spinning()
    {
        var zero = Assert.Throws<InvalidOperationException>(() => NormalDistribution.RandExp(0));
        Assert.Equal("除数不能为零！不能产生参数为零的指数分布！", zero.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => NormalDistribution.RandExp(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => NormalDistribution.RandExp(double.NaN));
    }

    [Theory]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 2.5, 1.12)]    // population deviation: sqrt(5 / 4)
    [InlineData(new[] { 0.0625, 0.1875 }, 0.12, 0.06)]       // 0.125 ties to even; the deviation is from the rounded mean
    [InlineData(new[] { 7.0 }, 7.0, 0.0)]
    public void Mean_and_deviation_are_rounded_to_two_decimals(double[] values, double mean, double deviation)
    {
        Assert.Equal(mean, NormalDistribution.average(values));
        Assert.Equal(deviation, NormalDistribution.stdev(values));
    }
}
