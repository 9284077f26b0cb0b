using Platform;

namespace Game;

/// <summary>
/// Distribution samplers for the developer checks, drawing from one shared generator seeded with the local clock
/// in milliseconds when the class is first used. Double precision throughout.
/// </summary>
public static class NormalDistribution
{
    public const string ZeroRateError = "除数不能为零！不能产生参数为零的指数分布！";

    // Enough draws for any rate down to about 1e-6; a rate below that is reported instead of spinning.
    internal const int MaxExpDraws = 1 << 24;

    // Guards the rejection sampler against a density it can never meet.
    internal const int MaxRejections = 1_000_000;

    private static readonly Random Shared = new(unchecked((int)(Host.LocalNow.Ticks / 10000)));

    /// <summary>A uniform value in [min, max) on a grid of 0.0001.</summary>
    public static double AverageRandom(double min, double max)
    {
        int lo = (int)(min * 10000), hi = (int)(max * 10000);
        if (hi < lo) (lo, hi) = (hi, lo);
        return Shared.Next(lo, hi) / 10000.0;
    }

    /// <summary>The log-normal density at <paramref name="x"/>.</summary>
    public static double Normal(double x, double miu, double sigma) =>
        1.0 / (x * 2.5066282746310002 * sigma) * Math.Exp((Math.Log(x) - miu) * (Math.Log(x) - miu) / (-2.0 * sigma * sigma));

    /// <summary>Rejection sampling of the log-normal density between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static double Random_Normal_Old(double miu, double sigma, double min, double max)
    {
        double r = AverageRandom(min, max);
        for (int i = 0; i < MaxRejections; i++)
        {
            if (Normal(r, miu, sigma) >= AverageRandom(0, Normal(miu, miu, sigma))) return r;
            r = AverageRandom(min, max);
        }
        Log.Warning("Random_Normal_Old: no value accepted in " + MaxRejections + " draws; returning the last one");
        return r;
    }

    /// <summary>A normal value by Box-Muller.</summary>
    public static double Random_Normal(double miu, double sigma)
    {
        double u1 = Shared.NextDouble();
        double u2 = Shared.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(1.0 - u1)) * Math.Sin(6.2831854820251465 * (1.0 - u2)) * sigma + miu;
    }

    /// <summary>An exponential value of rate <paramref name="a"/>, from a generator of its own.</summary>
    public static double RandExp(double a)
    {
        if (a == 0) throw new InvalidOperationException(ZeroRateError);
        if (!(a > 0)) throw new ArgumentOutOfRangeException(nameof(a), a, "the rate of an exponential distribution must be above 0");
        var random = new Random(Host.NewIdentifier().GetHashCode());
        for (int i = 0; i < MaxExpDraws; i++)
        {
            double u = random.NextDouble();
            if (u < a) return -(1.0 / a) * Math.Log(u / a);
        }
        throw new InvalidOperationException("no draw fell below the rate " + DevTests.Real(a) + " in " + MaxExpDraws + " draws");
    }

    /// <summary>The mean, rounded to 2 decimals (ties to even).</summary>
    public static double average(IReadOnlyList<double> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return Math.Round(sum / values.Count, 2, MidpointRounding.ToEven);
    }

    /// <summary>The population standard deviation around <see cref="average"/>, rounded to 2 decimals (ties to even).</summary>
    public static double stdev(IReadOnlyList<double> values)
    {
        double mean = average(values), sum = 0;
        foreach (var v in values) sum += (v - mean) * (v - mean);
        return Math.Round(Math.Sqrt(sum / values.Count), 2, MidpointRounding.ToEven);
    }
}
