using System.Globalization;
using Platform;

namespace Game;

/// <summary>Console checks of the random generators, the equipment price table and a JSON round trip.</summary>
public static class RandomTest
{
    public const int Samples = 1000;

    /// <summary>Rows of the equipment price table and their quality factors.</summary>
    public static readonly (string Name, float Factor)[] PriceRows =
    [
        ("普通装备", 1f), ("稀有装备", 1.4f), ("史诗装备", 1.6f), ("传说装备", 2f), ("隐藏装备", 2.4f),
    ];

    /// <summary>
    /// 1000 reals in [0, 1) from a clock-seeded xorshift pair turned into doubles; prints their mean, deviation and
    /// how often each tenth (rounded) came up.
    /// </summary>
    public static void main(TextWriter output)
    {
        long ticks = Host.LocalNow.Ticks;
        output.WriteLine(ticks.ToString(CultureInfo.InvariantCulture));
        uint s = unchecked((uint)(ticks / 10000));
        // xorshift never leaves 0.
        if (s == 0) s = 1;
        s = RandomUtils.Step(s);
        var values = new List<double>(Samples);
        var buckets = new int[11];
        for (int i = 0; i < Samples; i++)
        {
            uint t = RandomUtils.Step(s);
            ulong fraction = (((ulong)s << 20) ^ t) & 0xFFFFFFFFFFFFFUL;
            double x = BitConverter.Int64BitsToDouble((long)(0x3FF0000000000000UL | fraction)) - 1.0;
            s = RandomUtils.Step(t);
            values.Add(x);
            buckets[(int)(Math.Round(x, 1, MidpointRounding.ToEven) * 10)]++;
        }
        output.WriteLine("平均值：" + DevTests.Real(NormalDistribution.average(values)));
        output.WriteLine("标准差：" + DevTests.Real(NormalDistribution.stdev(values)));
        output.WriteLine();
        for (int b = 0; b <= 10; b++)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} 出现概率：", b) + DevTests.Real(buckets[b] * 100.0 / Samples) + "%");
    }

    /// <summary>The equipment price table: 19 base prices from 180 in steps of 105, times each quality's factor.</summary>
    public static void F2(TextWriter output)
    {
        foreach (var (name, factor) in PriceRows)
        {
            var line = new System.Text.StringBuilder(name).Append(' ');
            for (int v = 180; v <= 2070; v += 105)
                line.Append(((int)(v * factor)).ToString(CultureInfo.InvariantCulture)).Append(' ');
            output.WriteLine(line.ToString());
        }
    }

    /// <summary>The cost of step <paramref name="i"/> at a level.</summary>
    public static int Con(int i, float level) => (int)((level + 1) * (i * 105 + 75));

    /// <summary>A record to JSON and back, into an existing record and into a new one.</summary>
    public static void RandomLevelTest(TextWriter output)
    {
        var d1 = new LevelRecord();
        output.WriteLine("d1 : " + d1);
        string json = JaskoUtility.ToJson(d1);
        var d2 = new LevelRecord { b = 55 };
        JaskoUtility.ToObject(json, d2);
        output.WriteLine("d2 : " + d2);
        var d3 = JaskoUtility.ToObject<LevelRecord>(json);
        output.WriteLine("d3 : " + d3);
    }

    /// <summary>A derived record built with 1: the base part speaks first.</summary>
    public static void BaseTest(TextWriter output) => _ = new DerivedRecord(1, output);

    /// <summary>Two public numbers and a private text the JSON writer is told to save.</summary>
    public sealed class LevelRecord
    {
        public int a = 10;
        [JaskoSerialize] private string _tn = "Hello";
        public int b = 20;

        public string tn => _tn;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}  {1}  {2}", a, _tn, b);
    }

    public class BaseRecord
    {
        public BaseRecord(int value, TextWriter output) => output.WriteLine("BA : " + value.ToString(CultureInfo.InvariantCulture));
    }

    public sealed class DerivedRecord : BaseRecord
    {
        public DerivedRecord(int value, TextWriter output) : base(value, output) =>
            output.WriteLine("BB : " + value.ToString(CultureInfo.InvariantCulture));
    }
}
