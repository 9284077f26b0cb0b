using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Draws on the run's seeded streams. Each draw reads the stream's 32-bit state s, advances it by one
/// xorshift step (13, 17, 5) and computes its result from s, the state before the step. The states live
/// in the running run's seed table, so a continued run goes on with the same sequence.
/// </summary>
public static class RandomUtils
{
    public const string RateLog = "<color=green>目标期望：{0} , 实际结果：{1} , 随机Group：{2}</color>";

    /// <summary>One xorshift32 step.</summary>
    public static uint Step(uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    /// <summary>The real in [0, 1) made from the top 23 bits of a state.</summary>
    public static float UnitFloat(uint s) => BitConverter.Int32BitsToSingle(0x3F800000 | (int)(s >> 9)) - 1f;

    /// <summary>The stream's state before the step; the stream moves on by one step.</summary>
    public static uint NextState(int seedId)
    {
        var game = Account.Instance.AccountGameData;
        uint s = game.GetSeed(seedId);
        game.SetSeed(Step(s), seedId);
        return s;
    }

    // ---------------------------------------------------------------- whole numbers

    /// <summary>A whole number in [start, end).</summary>
    public static int RandomIndex(int start, int end, RandomGroup group) => RandomIndexWithId(start, end, (int)group);

    /// <summary>A whole number in [0, length).</summary>
    public static int RandomIndex(int length, RandomGroup group) => Scale(NextState((int)group), (uint)length);

    public static int RandomIndexWithId(int start, int end, int seedId) =>
        start + Scale(NextState(seedId), unchecked((uint)(end - start)));

    private static int Scale(uint s, uint length) => (int)(((ulong)s * length) >> 32);

    // ---------------------------------------------------------------- reals

    /// <summary>A real in [start, end).</summary>
    public static float RandomFloat(float start, float end, RandomGroup group) => (end - start) * UnitFloat(NextState((int)group)) + start;

    /// <summary>A real in [0, length).</summary>
    public static float RandomFloat(int length, RandomGroup group) => UnitFloat(NextState((int)group)) * length;

    /// <summary>A real in (0, length]: never 0 for a positive length.</summary>
    public static float RandomFloatWithId(float length, int seedId)
    {
        float u = UnitFloat(NextState(seedId));
        return length - u * length;
    }

    public static float RandomFloatWithId(float start, float end, int seedId) => (end - start) * UnitFloat(NextState(seedId)) + start;

    // ---------------------------------------------------------------- chances and weights

    /// <summary>A chance roll: p ≥ 1 and p = 0 answer without drawing; otherwise p ≥ 1 − u.</summary>
    public static bool IsRate(float p, RandomGroup group)
    {
        if (p >= 1f) return true;
        if (MathF.Abs(p) <= float.Epsilon) return false;
        float u = RandomFloat(0f, 1f, group);
        float roll = 1f - u;
        if (Log.InfoWanted) Log.Info(string.Format(CultureInfo.InvariantCulture, RateLog, Plain(p), Plain(roll), group.ToString()));
        return p >= roll;
    }

    /// <summary>A key drawn by weight on the Explore stream, in up to count tries; -1 when nothing is hit.</summary>
    public static int RandomValueWithWeightList(LiteDictionary<int, int>? weights, int count)
    {
        if (weights == null || count < 1) return -1;
        int total = Sum(weights);
        for (int n = 0; n < count; n++)
        {
            int hit = Walk(weights, RandomFloat(total, RandomGroup.Explore));
            if (hit >= 0) return weights.Keys[hit];
        }
        return -1;
    }

    /// <summary>count keys drawn by weight on the Explore stream (a draw that hits nothing adds nothing).</summary>
    public static List<int> RandomWeightList(LiteDictionary<int, int>? weights, int count)
    {
        var result = new List<int>();
        if (weights == null || count <= 0) return result;
        int total = Sum(weights);
        for (int n = 0; n < count; n++)
        {
            int hit = Walk(weights, RandomFloat(total, RandomGroup.Explore));
            if (hit >= 0) result.Add(weights.Keys[hit]);
        }
        return result;
    }

    private static int Sum(LiteDictionary<int, int> weights)
    {
        int total = 0;
        foreach (var w in weights.Values) total += w;
        return total;
    }

    // The position of the first key with x at most its weight, each passed weight taken off x; -1 when none.
    private static int Walk(LiteDictionary<int, int> weights, float x)
    {
        for (int i = 0; i < weights.Keys.Count; i++)
        {
            if (x <= weights.Values[i]) return i;
            x -= weights.Values[i];
        }
        return -1;
    }

    private static string Plain(float value) => value.ToString("0.#########", CultureInfo.InvariantCulture);
}
