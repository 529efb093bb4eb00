/*
 * Checks the easing curves against fixed numbers, mostly values that can be worked out by hand.
 * One theory runs over the whole EaseType enum and pins both ends, a table then samples single
 * curves, and the remaining tests look at the overshoot of the Back curves and the oscillation of
 * the Elastic ones. All of them call the stateless Ease.Evaluate, so their order does not matter.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// The optional third argument of Evaluate is the overshoot for Back curves and the amplitude for
/// Elastic ones; the fourth is the period, which matters to Elastic. An Elastic row can be traced
/// by hand: InElastic at 0.6 with amplitude 2 and period 0.3 has s = 0.025, the sine of
/// (-0.425)·2π/0.3 is -0.5, and -2 · 2^-4 · -0.5 = 0.0625.
/// </summary>
public sealed class EaseTests
{
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        // Reads the enum itself, so a newly added ease is tested without touching this list.
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(EaseType ease)
    {
        // Compared without tolerance, so a finished tween lands exactly on its target. Exponential
        // curves need care here, since 2^-10 is about 0.001 and not 0.
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        // Progress outside 0..1 is clamped.
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(EaseType.InQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.OutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.InSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.OutSine, 0.5f, 0.70710677f)]
    [InlineData(EaseType.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(EaseType.InExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.OutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.InCirc, 0.5f, 0.13397461f)]
    [InlineData(EaseType.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseType.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.OutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.InOutBack, 0.5f, 0.5f)]
    [InlineData(EaseType.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.InBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.InOutBounce, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutElastic, 0.5f, 0.5f)]
    public void Ease_values_at_key_points(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 5);

    [Fact]
    public void OutBack_overshoots_by_about_ten_percent_and_InBack_dips_below_zero()
    {
        float max = 0f, min = 1f;
        // Samples 1001 points, both ends included, which is dense enough to find the extremes
        // within the narrow ranges asserted below.
        for (int i = 0; i <= 1000; i++)
        {
            max = MathF.Max(max, Ease.Evaluate(EaseType.OutBack, i / 1000f));
            min = MathF.Min(min, Ease.Evaluate(EaseType.InBack, i / 1000f));
        }
        Assert.InRange(max, 1.0995f, 1.1001f);
        Assert.InRange(min, -0.1001f, -0.0995f);
        // The NaN period shows that Back curves ignore that argument: if it entered the
        // calculation, the result would be NaN and the comparison would fail.
        Assert.Equal(Ease.Evaluate(EaseType.OutBack, 0.3f), Ease.Evaluate(EaseType.OutBack, 0.3f, Ease.DefaultOvershoot, float.NaN));
        // No overshoot leaves a plain cubic.
        Assert.Equal(Ease.Evaluate(EaseType.OutCubic, 0.3f), Ease.Evaluate(EaseType.OutBack, 0.3f, 0f, float.NaN), 5);
    }

    [Fact]
    public void OutElastic_rings_around_1_with_its_period()
    {
        // With the default period 0.3 the curve crosses 1 every 0.15 after its first overshoot at 0.075.
        Assert.Equal(1f, Ease.Evaluate(EaseType.OutElastic, 0.075f), 5);
        Assert.Equal(1f, Ease.Evaluate(EaseType.OutElastic, 0.225f), 5);
        // Halfway between the crossings the sine is 1, so the value is 1 + 2^-1.5, about 1.354.
        Assert.True(Ease.Evaluate(EaseType.OutElastic, 0.15f) > 1.2f);
        // A longer period moves the first crossing.
        Assert.Equal(1f, Ease.Evaluate(EaseType.OutElastic, 0.15f, float.NaN, 0.6f), 5);
        // The in curve is the out curve turned half a revolution, in(t) = 1 - out(1 - t), so 0.3
        // on one pairs with 0.7 on the other.
        Assert.Equal(1f - Ease.Evaluate(EaseType.OutElastic, 0.7f), Ease.Evaluate(EaseType.InElastic, 0.3f), 5);
    }

    // Reference values of the elastic curves with amplitude a and period p, where the phase is
    // s = p/(2π)·asin(1/a): in(t) = −a·2^(10(t−1))·sin((t−1−s)·2π/p), out(t) = a·2^(−10t)·sin((t−s)·2π/p) + 1,
    // and in-out is in on 2t halved, then out on 2t − 1 halved and raised by a half.
    [Theory]
    [InlineData(EaseType.InElastic, 0.6f, 2f, 0.3f, 0.0625f)]
    [InlineData(EaseType.InElastic, 0.8f, 2f, 0.3f, -0.5f)]
    [InlineData(EaseType.InElastic, 0.9f, 2f, 0.3f, 0.5f)]
    [InlineData(EaseType.InElastic, 0.9f, 1.5f, 0.45f, 0.637348f)]
    [InlineData(EaseType.InElastic, 0.9f, 0.5f, 0.3f, -0.25f)] // an amplitude below 1 counts as 1
    [InlineData(EaseType.OutElastic, 0.1f, 2f, 0.3f, 2f)]
    [InlineData(EaseType.OutElastic, 0.2f, 1.5f, 0.45f, 1.330521f)]
    [InlineData(EaseType.InOutElastic, 0.3f, 2f, 0.3f, 0.03125f)]
    [InlineData(EaseType.InOutElastic, 0.4f, 2f, 0.3f, -0.25f)]
    [InlineData(EaseType.InOutElastic, 0.6f, 2f, 0.3f, 0.875f)]
    [InlineData(EaseType.InOutElastic, 0.6f, 1.5f, 0.45f, 1.16526f)]
    public void Elastic_curves_follow_their_amplitude_and_period(EaseType ease, float t, float amplitude, float period, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t, amplitude, period), 1e-4f);
}
