/*
 * Checks the easing maths through plain static calls that need no clock, scene or reset. A table
 * pins GetEaseAction at chosen points, a loop over the enum pins both ends of each curve, and the
 * last test covers the form with a start and an end value, Punch and Clerp.
 */
namespace Game.Tests.ui.Tween;

public class PelvraEaseActionTests
{
    /// <summary>
    /// The halves of an InOut curve mirror each other: InOutQuad at 0.25 is 2 * 0.25² = 0.125, and
    /// at 0.75 it is 1 - 2 * 0.25² = 0.875. The last row casts a number outside the enum and
    /// expects the input back unchanged, as with Linear.
    /// </summary>
    [Theory]
    [InlineData(PelvraEaseMethod.Linear, 1.5f, 1.5f)] // not clamped
    [InlineData(PelvraEaseMethod.InQuad, 0.5f, 0.25f)]
    [InlineData(PelvraEaseMethod.OutQuad, 0.5f, 0.75f)]
    [InlineData(PelvraEaseMethod.InOutQuad, 0.25f, 0.125f)]
    [InlineData(PelvraEaseMethod.InOutQuad, 0.75f, 0.875f)]
    [InlineData(PelvraEaseMethod.InCubic, 0.5f, 0.125f)]
    [InlineData(PelvraEaseMethod.OutCubic, 0.5f, 0.875f)]
    [InlineData(PelvraEaseMethod.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(PelvraEaseMethod.InQuart, 0.5f, 0.0625f)]
    [InlineData(PelvraEaseMethod.OutQuart, 0.5f, 0.9375f)]
    [InlineData(PelvraEaseMethod.InQuint, 0.5f, 0.03125f)]
    [InlineData(PelvraEaseMethod.OutQuint, 0.5f, 0.96875f)]
    [InlineData(PelvraEaseMethod.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(PelvraEaseMethod.InSine, 0.5f, 0.2928932f)]
    [InlineData(PelvraEaseMethod.OutSine, 0.5f, 0.7071068f)]
    [InlineData(PelvraEaseMethod.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(PelvraEaseMethod.InExpo, 0f, 0.0009765625f)] // no special case at the ends
    [InlineData(PelvraEaseMethod.OutExpo, 1f, 0.9990234f)]
    [InlineData(PelvraEaseMethod.InExpo, 0.5f, 0.03125f)]
    [InlineData(PelvraEaseMethod.InCirc, 0.5f, 0.1339746f)]
    [InlineData(PelvraEaseMethod.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(PelvraEaseMethod.OutBounce, 0.5f, 0.765625f)]
    [InlineData(PelvraEaseMethod.InBounce, 0.5f, 0.234375f)]
    [InlineData(PelvraEaseMethod.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(PelvraEaseMethod.InBack, 0.5f, -0.0876975f)]
    [InlineData(PelvraEaseMethod.OutBack, 0.5f, 1.0876975f)]
    [InlineData(PelvraEaseMethod.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(PelvraEaseMethod.OutElastic, 0.1f, 1.25f)]
    [InlineData(PelvraEaseMethod.InElastic, 0.9f, -0.25f)]
    [InlineData(PelvraEaseMethod.Spring, 1f, 1f)]
    [InlineData((PelvraEaseMethod)99, 0.3f, 0.3f)]
    public void Curves_give_the_standard_values(PelvraEaseMethod method, float x, float expected)
    {
        Assert.Equal(expected, PelvraEaseAction.GetEaseAction(method, x), 1e-5f);
    }

    [Fact]
    public void Every_curve_starts_near_0_and_ends_near_1_and_the_elastic_ones_exactly()
    {
        foreach (PelvraEaseMethod m in Enum.GetValues<PelvraEaseMethod>())
        {
            // The tolerance has to be this wide because the exponential curves miss their ends by
            // 2^-10, about 0.00098.
            Assert.Equal(0f, PelvraEaseAction.GetEaseAction(m, 0f), 1e-3f);
            Assert.Equal(1f, PelvraEaseAction.GetEaseAction(m, 1f), 1e-3f);
        }
        foreach (var m in new[] { PelvraEaseMethod.InElastic, PelvraEaseMethod.OutElastic, PelvraEaseMethod.InOutElastic })
        {
            // No tolerance here: the elastic curves must hit both ends exactly.
            Assert.Equal(0f, PelvraEaseAction.GetEaseAction(m, 0f));
            Assert.Equal(1f, PelvraEaseAction.GetEaseAction(m, 1f));
        }
    }

    [Fact]
    public void The_functions_scale_between_start_and_end_and_the_helpers_punch_and_turn_the_short_way()
    {
        // 10 + (30 - 10) * 0.5² = 15.
        Assert.Equal(15f, PelvraEaseAction.InQuad(10f, 30f, 0.5f), 1e-5f);
        Assert.Equal(0f, PelvraEaseAction.Punch(2f, 0f));
        Assert.Equal(0f, PelvraEaseAction.Punch(2f, 1f));
        Assert.Equal(2f * MathF.Pow(2f, -1f) * MathF.Sin(2f * MathF.PI * 0.1f / 0.3f), PelvraEaseAction.Punch(2f, 0.1f), 1e-5f);
        // From 350 to 10 the short way is +20, so halfway is 360; the result is not wrapped back
        // to 0. The reverse goes -20 from 10 and gives 0, while a gap of 100 is under half a turn
        // and is interpolated directly.
        Assert.Equal(360f, PelvraEaseAction.Clerp(350f, 10f, 0.5f), 1e-4f);
        Assert.Equal(0f, PelvraEaseAction.Clerp(10f, 350f, 0.5f), 1e-4f);
        Assert.Equal(50f, PelvraEaseAction.Clerp(0f, 100f, 0.5f), 1e-4f);
    }
}
