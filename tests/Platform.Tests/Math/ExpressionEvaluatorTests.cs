/*
 * Checks the arithmetic evaluator: precedence, signs, 32-bit results, and the refusal of other
 * text with a FormatException. One evaluator is used for several calls in a row, so a failed call
 * must leave no state behind.
 */
namespace Platform.Tests;

public class ExpressionEvaluatorTests
{
    /// <summary>
    /// Equal operators group from the left: 2-3-4 is (2-3)-4 = -5, and 8/4/2 is 1.
    /// </summary>
    [Theory]
    [InlineData("1+0.2*10", 3f)]
    [InlineData("12*0.5", 6f)]
    [InlineData("7/2", 3.5f)]
    [InlineData("2-3-4", -5f)]
    [InlineData("8/4/2", 1f)]
    [InlineData("(1+2)*(3-1)", 6f)]
    [InlineData(" -3 * -2 ", 6f)]
    [InlineData("--4", 4f)]
    [InlineData("+.5+1.", 1.5f)]
    [InlineData("3*10*0.3", 9f)]
    [InlineData("2147483648.0", 2147483648f)]
    public void Evaluates_the_four_operations_with_precedence(string text, float expected) =>
        Assert.Equal(expected, new ExpressionEvaluator().Evaluate(text));

    [Fact]
    public void Works_in_32_bit_reals()
    {
        var e = new ExpressionEvaluator();
        Assert.Equal(0.1f + 0.2f, e.Evaluate("0.1+0.2"));
        // Division by zero follows floating-point rules and does not throw.
        Assert.Equal(float.PositiveInfinity, e.Evaluate("1/0"));
        Assert.True(float.IsNaN(e.Evaluate("0/0")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("{AD}*2")]
    [InlineData("1+")]
    [InlineData("(1+2")]
    [InlineData("1+2)")]
    [InlineData("2 3")]
    [InlineData("1e5")]
    [InlineData("1..2")]
    [InlineData("abc")]
    public void Anything_else_is_a_format_error(string text)
    {
        var e = new ExpressionEvaluator();
        Assert.Throws<FormatException>(() => e.Evaluate(text));
        Assert.False(e.TryEvaluate(text, out float v));
        Assert.Equal(0f, v);
        Assert.Equal(5f, e.Evaluate("2+3"));    // the evaluator is reusable after a failure
    }

    [Fact]
    public void Length_and_nesting_are_bounded()
    {
        var e = new ExpressionEvaluator();
        Assert.Throws<FormatException>(() => e.Evaluate(null));
        Assert.Throws<FormatException>(() => e.Evaluate(new string('1', ExpressionEvaluator.MaxLength + 1)));
        Assert.Equal(1f, e.Evaluate(new string('(', 60) + "1" + new string(')', 60)));
        Assert.Throws<FormatException>(() => e.Evaluate(new string('(', 2000) + "1" + new string(')', 2000)));
        // Signs count as nesting: these 1001 characters are refused, although the flat sum below,
        // with 1999, is accepted. Unbounded recursion could overflow the stack, which cannot be
        // caught.
        Assert.Throws<FormatException>(() => e.Evaluate(new string('-', 1000) + "1"));
        // A long flat sum needs no nesting.
        Assert.Equal(1000f, e.Evaluate(string.Join("+", Enumerable.Repeat("1", 1000))));
    }
}
