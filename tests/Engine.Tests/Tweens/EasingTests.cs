/*
 * Pins down the shape of the curves that Easing.Evaluate returns for a time between 0 and 1. The
 * tests compare the ends, the midpoints, the mirroring of in and out curves, the overshoot and the
 * flashes with fixed numbers or with another curve. They share no state and need no running
 * engine.
 */
namespace CrowdRun.Engine.Tests.Tweens;

public class EasingTests
{
    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            // A sample just before the end must already be near 1, which catches a curve that
            // jumps to its end value only at exactly 1.
            Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
        }
    }

    /// <summary>
    /// The numbers follow from the formulas at 0.5: InQuad is 0.5 * 0.5 = 0.25 and OutQuad is 1 -
    /// 0.25 = 0.75. InBack is negative because it first dips below its start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.292893f)]
    [InlineData(Ease.OutSine, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InExpo, 0.030762f)]
    [InlineData(Ease.OutExpo, 0.969238f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.133975f)]
    [InlineData(Ease.OutCirc, 0.866025f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.087698f)]
    [InlineData(Ease.OutBack, 1.087698f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.Flash, 0.5f)]
    public void Mid_values(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);

    [Theory]
    [InlineData(Ease.InQuad, 0.3f)]
    [InlineData(Ease.InCubic, 0.7f)]
    [InlineData(Ease.InExpo, 0.2f)]
    [InlineData(Ease.InCirc, 0.6f)]
    [InlineData(Ease.InBack, 0.4f)]
    [InlineData(Ease.InElastic, 0.35f)]
    [InlineData(Ease.InBounce, 0.8f)]
    public void Out_curves_mirror_in_curves(Ease easeIn, float t)
    {
        // Relies on the order of the enum: each out curve tested here must come directly after its
        // in curve. For InQuad at 0.3 both sides are 1 - 0.7 * 0.7 = 0.51.
        var easeOut = easeIn + 1;
        Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 4);
    }

    [Fact]
    public void Back_overshoots_by_about_ten_percent_with_the_default_overshoot()
    {
        // Takes the highest of 1001 samples from 0 to 1 in steps of 0.001, fine enough to find the
        // peak near 1.1.
        var peak = Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.099f, 1.101f);
        var flatter = Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(Ease.OutBack, i / 1000f, 0.5f));
        Assert.True(flatter < peak);
    }

    [Fact]
    public void Elastic_curves_leave_the_range_while_bounce_stays_in_it()
    {
        var samples = Enumerable.Range(1, 999).Select(i => i / 1000f).ToArray();
        Assert.Contains(samples, t => Easing.Evaluate(Ease.OutElastic, t) > 1.05f);
        Assert.Contains(samples, t => Easing.Evaluate(Ease.InElastic, t) < -0.05f);
        Assert.All(samples, t => Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f));
    }

    /// <summary>
    /// For flash curves the overshoot argument is a number of flashes, three when left out. The
    /// last flash stays at 1 instead of falling back, so n flashes make 2n - 1 half-waves.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flash_curves_go_to_the_end_and_back_before_settling(Ease ease)
    {
        // Three flashes: five half-waves of a fifth each.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.2f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.4f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 0.6f), 4);
        // Two flashes: three half-waves.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f / 3f, overshoot: 2), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 2f / 3f, overshoot: 2), 4);
    }
}
