/*
 * Checks the easing curves as pure functions: Easing.Evaluate gets an Ease and a progress value,
 * and the result is compared with fixed numbers. AllEases feeds two of the theories from the enum
 * itself, so a new Ease member has its end points tested without an edit here, while its mid-curve
 * values need rows on Curve_values. The tests share no state.
 */
using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Compared without tolerance, so a curve whose formula only comes near its end must be
        // pinned there: 2^(10t − 10), which gives InExpo's 0.03125 at 0.5, is still about 0.00098
        // at 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is clamped, not extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Curve_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void In_and_out_curves_mirror_each_other(Ease ease)
    {
        var name = ease.ToString();
        // Linear, Out and InOut names return early and pass; the In half of a pair does the check
        // for both.
        if (!name.StartsWith("In", StringComparison.Ordinal) || name.StartsWith("InOut", StringComparison.Ordinal))
            return;
        // Relies on the names pairing up: "InQuad" becomes "OutQuad", and Enum.Parse throws if the
        // partner is missing.
        var mirror = Enum.Parse<Ease>("Out" + name[2..]);
        // For example OutQuad(0.3) = 1 − InQuad(0.7) = 1 − 0.49 = 0.51.
        foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.8f })
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(mirror, t), 4);
    }

    [Fact]
    public void Back_overshoots_by_the_standard_amount()
    {
        // InBack's lowest point for overshoot 1.70158 is about −0.1 (10 %).
        var lowest = 0f;
        // The minimum lies near t = 0.42, so steps of 0.001 find it closely enough for two
        // decimals.
        for (var i = 1; i < 1000; i++)
            lowest = MathF.Min(lowest, Easing.Evaluate(Ease.InBack, i / 1000f));
        Assert.Equal(-0.1f, lowest, 2);
        Assert.Equal(1.70158f, Easing.BackOvershoot);
    }
}
