/*
 * Checks the easing curves as pure functions from progress to a share of the way, and Interpolate,
 * which applies a curve between two values. All curves must meet 0 and 1 exactly, while values in
 * between are compared to five decimals. The table of values can be followed by hand: InQuad at
 * 0.5 is 0.5 squared, 0.25, and OutQuad mirrors it as 1 - 0.25 = 0.75. Back, Elastic and Spring
 * leave the range from 0 to 1 on the way, so nothing here assumes that a result lies inside it.
 */
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Platform.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Takes the curves from the enum itself, so a newly added Ease is tested at its ends without
    /// touching this class.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // No tolerance is given: a curve that ended at 0.9999 would leave a finished tween just
        // short of its goal.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside [0, 1] is held at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Values worked out by hand from the curves' formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.Spring, 0.5f, 1.0510158f)]
    [InlineData(Ease.Spring, 0.25f, 0.6633367f)]
    public void Curve_values_match_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// An in-out curve is made of two halves that meet here, so a slip in either one would show as
    /// a jump in the middle of the motion. Five decimals leave room for float rounding in the sine,
    /// root and power terms.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    public void In_out_curves_pass_the_middle_at_one_half(Ease ease) => Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void Spring_overshoots_the_end_and_settles_on_it()
    {
        float peak = 0;
        // Samples the curve at 1001 points, 0.001 apart. The divisor must be a float, since
        // integer division would give 0 for every step but the last.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.Spring, i / 1000f));
        // The lower bound proves a visible overshoot, since the curve is already at about 1.051 at
        // one half; the upper bound keeps the swing from growing wild.
        Assert.InRange(peak, 1.05f, 1.2f);
        // Close to the end it is back within a hair of 1.
        Assert.Equal(1f, Easing.Evaluate(Ease.Spring, 0.99f), 2);
    }

    [Fact]
    public void Interpolate_lands_exactly_on_the_end_value()
    {
        // Compared without tolerance on purpose: working out start + (end - start) * 1 in floats
        // can miss the end by a rounding error, and a tween has to stop on the very value it was
        // given.
        Assert.Equal(78.1041f, Easing.Interpolate(Ease.InExpo, -128.4426f, 78.1041f, 1f));
        Assert.Equal(-128.4426f, Easing.Interpolate(Ease.InExpo, -128.4426f, 78.1041f, 0f));
        Assert.Equal(0.3f, Easing.Interpolate(Ease.Linear, 0.1f, 0.3f, 1f));
    }
}
