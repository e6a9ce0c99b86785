/*
 * Compares the easing functions with hand-worked values, then checks their end points and the
 * optional shape parameter. The table samples single points in the middle of a curve, while the
 * end-point test walks the whole enum, so a newly added ease is covered there without a new row.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Expected values worked out by hand from each curve's closed form.
    public static TheoryData<Ease, float, float> ClosedForms => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 1f - (MathF.Sqrt(2f) / 2f) },
        { Ease.OutSine, 0.5f, MathF.Sqrt(2f) / 2f },
        { Ease.InOutSine, 0.25f, (1f - (MathF.Sqrt(2f) / 2f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.75f, 0.96875f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InOutQuint, 0.25f, 0.015625f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 1f - (MathF.Sqrt(3f) / 2f) },
        { Ease.OutCirc, 0.5f, MathF.Sqrt(3f) / 2f },
        { Ease.InOutCirc, 0.25f, (1f - (MathF.Sqrt(3f) / 2f)) / 2f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.25f, -0.0996818f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
    };

    /// <summary>
    /// Rows can be checked against each other: at 0.5 an Out curve is 1 minus its In curve (Quart:
    /// 1 − 0.0625 = 0.9375), and InOut at 0.25 is half of In at 0.5 (Quad: 0.25 / 2 = 0.125).
    /// InOutBack breaks the second rule, so its value stands on its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedForms))]
    public void Curve_matches_its_closed_form(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Every_built_in_curve_has_exact_ends()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without tolerance, since a tween has to start and land exactly on its
            // values. The bare exponential formula would miss: 2^−10 is about 0.001, not 0.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void Back_overshoot_and_elastic_amplitude_change_the_shape()
    {
        // No overshoot leaves the cubic; amplitude 2 shifts the wave by asin(1/2) and doubles it.
        Assert.Equal(0.875f, Easing.Evaluate(Ease.OutBack, 0.5f, overshootOrAmplitude: 0f), 1e-6f);
        // The wave is at 600° − 30° = 210°, where the sine is −0.5, so the result is 1 + 2 ·
        // 0.03125 · (−0.5).
        Assert.Equal(0.96875f, Easing.Evaluate(Ease.OutElastic, 0.5f, overshootOrAmplitude: 2f), 1e-6f);
        // An amplitude below 1 acts as 1, because asin(1/0.5) has no value; the result equals the
        // default one in the table.
        Assert.Equal(1.015625f, Easing.Evaluate(Ease.OutElastic, 0.5f, overshootOrAmplitude: 0.5f), 1e-6f);
    }
}
