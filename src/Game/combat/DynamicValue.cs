using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A script argument of a skill or buff: a plain number, or a formula text whose fight tokens are replaced
/// from a frame and which is then evaluated as arithmetic. Every read evaluates anew.
/// </summary>
public sealed class DynamicValue
{
    private static ExpressionEvaluator? _evaluator;

    /// <summary>An int, a float or a formula text.</summary>
    public readonly object BaseValue;

    /// <summary>A number or a text; anything else is a fault of the script.</summary>
    public DynamicValue(object? value)
    {
        BaseValue = value switch
        {
            int or float or string => value,
            null => throw new FormatException("a value is missing"),
            _ => throw new FormatException("not a number or a formula: " + Convert.ToString(value, CultureInfo.InvariantCulture)),
        };
    }

    private static ExpressionEvaluator Evaluator => _evaluator ??= new ExpressionEvaluator();

    /// <summary>The value as a whole number: a formula is rounded to the nearest, halves to the even one.</summary>
    public int GetIntValue(IFightFrame? frame) => BaseValue switch
    {
        int i => i,
        float f => CombatMath.RoundEven(f),
        _ => CombatMath.RoundEven(Compute((string)BaseValue, frame)),
    };

    /// <summary>The value as a 32-bit real.</summary>
    public float GetSingeValue(IFightFrame? frame) => BaseValue switch
    {
        float f => f,
        int i => i,
        _ => Compute((string)BaseValue, frame),
    };

    private static float Compute(string formula, IFightFrame? frame) => KeywordUtils.EvaluateFight(formula, frame, Evaluator);

    public override string ToString() => Convert.ToString(BaseValue, CultureInfo.InvariantCulture) ?? "";

    /// <summary>Developer check: "1+0.2*10" read both ways without a frame.</summary>
    public static void TestCompute()
    {
        var value = new DynamicValue("1+0.2*10");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} ==== {1}", value.GetIntValue(null), CombatMath.Plain(value.GetSingeValue(null))));
    }
}
