/*
 * Six ways to compare two floats, shared by graph conditions such as CheckInteger.
 */
namespace Platform;

/// <summary>How a graph condition compares two numbers.</summary>
public enum CompareMethod
{
    EqualTo = 0,
    GreaterThan = 1,
    LessThan = 2,
    GreaterOrEqualTo = 3,
    LessOrEqualTo = 4,
    NotEqualTo = 5,
}

public static class CompareMethodExtensions
{
    /// <summary>
    /// The ints CheckInteger passes widen to float before the test; a value outside the six named
    /// ones gives false.
    /// </summary>
    public static bool Compare(this CompareMethod method, float a, float b) => method switch
    {
        CompareMethod.EqualTo => a == b,
        CompareMethod.GreaterThan => a > b,
        CompareMethod.LessThan => a < b,
        CompareMethod.GreaterOrEqualTo => a >= b,
        CompareMethod.LessOrEqualTo => a <= b,
        CompareMethod.NotEqualTo => a != b,
        _ => false,
    };
}
