using System.Globalization;
using Platform;

namespace Game;

/// <summary>Console checks of growth tables and of JSON texts nested inside JSON texts.</summary>
public static class MathFoo
{
    public const int GrowthSteps = 20;

    /// <summary>The growth rows: start value and rate.</summary>
    public static readonly (int Start, float Rate)[] GrowthRows = [(20, 0.1f), (20, 0.2f), (30, 0.2f), (40, 0.2f), (50, 0.2f)];

    /// <summary>Each row: the start value, then 20 steps of v = (int)((1 + rate) x v + 0.5).</summary>
    public static void main(TextWriter output)
    {
        foreach (var (start, rate) in GrowthRows) output.WriteLine(GrowthRow(start, rate));
    }

    public static string GrowthRow(int start, float rate)
    {
        var values = new List<string>(GrowthSteps + 1) { start.ToString(CultureInfo.InvariantCulture) };
        int v = start;
        for (int i = 0; i < GrowthSteps; i++)
        {
            v = (int)((1f + rate) * v + 0.5f);
            values.Add(v.ToString(CultureInfo.InvariantCulture));
        }
        return string.Join(" ", values);
    }

    /// <summary>
    /// A record's text put in a second record's text field, that one's in a third: logs the outer text, the
    /// field read back, that written again, and the innermost field read back from it.
    /// </summary>
    public static void TestJasko()
    {
        string inner = JaskoUtility.ToJson(new JaskoRecord { aaa = 0, bbb = "你好" });
        string middle = JaskoUtility.ToJson(new JaskoRecord { aaa = 1, bbb = inner });
        string outer = JaskoUtility.ToJson(new JaskoRecord { aaa = 2, bbb = middle });
        Log.Info(outer);
        var back = JaskoUtility.ToObject<JaskoRecord>(outer);
        Log.Info(back?.bbb ?? "");
        Log.Info(JaskoUtility.ToJson(back));
        var middleBack = JaskoUtility.ToObject<JaskoRecord>(back?.bbb);
        Log.Info(middleBack?.bbb ?? "");
    }

    public sealed class JaskoRecord
    {
        public int aaa;
        public string bbb = "";
    }
}
