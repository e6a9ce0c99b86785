/*
 * Turns linear progress into an eased weight with stateless pure functions, so calls can come in
 * any order. Evaluate is the entry by enum value: it clamps progress, fills in missing shape
 * parameters, then computes the plain powers inline and hands the rest to the public curve
 * methods. Those methods can also be called directly, but the clamping in Evaluate is then
 * skipped, and several of them are only meaningful for 0..1. In-out curves squeeze an in curve
 * into the first half and its mirror into the second, meeting at 0.5.
 */
namespace Tolven.Engine.Tweening;

/// <summary>
/// The easing functions, on a progress of 0..1. Back takes an overshoot; Elastic an amplitude (values below
/// 1 act as 1) and a period in progress units.
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultAmplitude = 1f;
    public const float DefaultPeriod = 0.3f;

    /// <summary>The in-out elastic curve swings more slowly by default, as is customary.</summary>
    public const float DefaultInOutPeriod = 0.45f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates a built-in curve. NaN parameters (and a period that is not positive) take the defaults. Progress is clamped, and
    /// the ends map to exactly 0 and 1 so a finished tween lands on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // One argument serves two families: overshoot for Back, amplitude for Elastic; the other
        // curves ignore it, and only Elastic reads the period. Ease.Custom has no arm of its own,
        // so it takes the last one and reads as linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InOutSine => InOutSine(t),
            Ease.InQuad => t * t,
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => OutCubic(t),
            Ease.InOutCubic => InOutCubic(t),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => OutQuart(t),
            Ease.InOutQuart => InOutQuart(t),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => OutQuint(t),
            Ease.InOutQuint => InOutQuint(t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => OutExpo(t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => OutCirc(t),
            Ease.InOutCirc => InOutCirc(t),
            Ease.InBack => InBack(t, Given(overshootOrAmplitude, DefaultOvershoot)),
            Ease.OutBack => OutBack(t, Given(overshootOrAmplitude, DefaultOvershoot)),
            Ease.InOutBack => InOutBack(t, Given(overshootOrAmplitude, DefaultOvershoot)),
            Ease.InElastic => InElastic(t, Given(overshootOrAmplitude, DefaultAmplitude), OrDefault(period, DefaultPeriod)),
            Ease.OutElastic => OutElastic(t, Given(overshootOrAmplitude, DefaultAmplitude), OrDefault(period, DefaultPeriod)),
            Ease.InOutElastic => InOutElastic(t, Given(overshootOrAmplitude, DefaultAmplitude), OrDefault(period, DefaultInOutPeriod)),
            Ease.InBounce => InBounce(t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => InOutBounce(t),
            _ => t,
        };
    }

    public static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);

    public static float OutSine(float t) => MathF.Sin(t * HalfPi);

    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>
    /// The second half mirrors the first: (-2t + 2) falls from 1 to 0 as t goes from 0.5 to 1. At t
    /// = 0.75 it is 0.5, giving 1 - 0.25 / 2 = 0.875, the complement of 0.125 at t = 0.25.
    /// </summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f);

    public static float OutCubic(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u);
    }

    public static float InOutCubic(float t)
    {
        if (t < 0.5f)
        {
            return 4f * t * t * t;
        }

        var u = (-2f * t) + 2f;
        return 1f - (u * u * u / 2f);
    }

    public static float OutQuart(float t)
    {
        var u = Square(1f - t);
        return 1f - (u * u);
    }

    public static float InOutQuart(float t)
    {
        if (t < 0.5f)
        {
            // Half of (2t) to the fourth power is 8t^4, hence the factor; it reaches 0.5 at the
            // midpoint, where the other half takes over.
            return 8f * t * t * t * t;
        }

        var u = Square((-2f * t) + 2f);
        return 1f - (u * u / 2f);
    }

    public static float OutQuint(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u * u * u);
    }

    public static float InOutQuint(float t)
    {
        if (t < 0.5f)
        {
            return 16f * t * t * t * t * t;
        }

        var u = (-2f * t) + 2f;
        return 1f - (u * u * u * u * u / 2f);
    }

    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to 0 for direct
    /// callers. OutExpo pins its end for the same reason.
    /// </summary>
    public static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);

    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    public static float InOutExpo(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // Both forms give 0.5 at t = 0.5, where each exponent is 0.
        return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
    }

    /// <summary>
    /// Progress beyond 1 makes the root's argument negative and the result NaN.
    /// </summary>
    public static float InCirc(float t) => 1f - MathF.Sqrt(1f - (t * t));

    public static float OutCirc(float t) => MathF.Sqrt(1f - Square(t - 1f));

    public static float InOutCirc(float t) =>
        t < 0.5f
            ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
            : (MathF.Sqrt(1f - Square((-2f * t) + 2f)) + 1f) / 2f;

    /// <summary>
    /// Negative while t is below overshoot / (overshoot + 1), about 0.63 by default, with a dip to
    /// about -0.1 near t = 0.42. An overshoot of 0 leaves a plain cubic.
    /// </summary>
    public static float InBack(float t, float overshoot = DefaultOvershoot) => t * t * (((overshoot + 1f) * t) - overshoot);

    public static float OutBack(float t, float overshoot = DefaultOvershoot)
    {
        var u = t - 1f;
        return 1f + (u * u * (((overshoot + 1f) * u) + overshoot));
    }

    public static float InOutBack(float t, float overshoot = DefaultOvershoot)
    {
        // The customary in-out overshoot is scaled so each half bulges as far as the plain curve does.
        var s = overshoot * 1.525f;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * (((s + 1f) * u) - s) / 2f;
        }

        // Runs from -1 to 0 over the second half, so the cubic is mirrored around the end value
        // and passes above 1 before settling.
        var v = (2f * t) - 2f;
        return ((v * v * (((s + 1f) * v) + s)) + 2f) / 2f;
    }

    public static float InElastic(float t, float amplitude = DefaultAmplitude, float period = DefaultPeriod)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        period = OrDefault(period, DefaultPeriod);
        var (a, s) = ElasticShape(amplitude, period);
        var u = t - 1f;
        // At t = 1 the shift makes the sine term exactly cancel the amplitude, so the curve
        // arrives at 1. At t = 0 the decayed wave is small but not always zero, which is why the
        // ends are returned early.
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    public static float OutElastic(float t, float amplitude = DefaultAmplitude, float period = DefaultPeriod)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        period = OrDefault(period, DefaultPeriod);
        var (a, s) = ElasticShape(amplitude, period);
        return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period)) + 1f;
    }

    public static float InOutElastic(float t, float amplitude = DefaultAmplitude, float period = DefaultInOutPeriod)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        period = OrDefault(period, DefaultInOutPeriod);
        var (a, s) = ElasticShape(amplitude, period);
        // Progress is stretched to -1..1, so a period here covers half as much of t: 0.45 is 0.225
        // of the tween. At u = 0 the wave is -1 / a and both branches give 0.5.
        var u = (2f * t) - 1f;
        var wave = MathF.Sin((u - s) * TwoPi / period);
        return u < 0f
            ? -0.5f * a * MathF.Pow(2f, 10f * u) * wave
            : (0.5f * a * MathF.Pow(2f, -10f * u) * wave) + 1f;
    }

    /// <summary>
    /// Four parabolas joined where each reaches 1. Since n equals d squared, the first gets there
    /// at t = 1 / d. Each later arc is centred by its subtraction and lifted by its constant: the
    /// second bottoms at 0.75 and rises 0.25 to either side. Changing n, d or one offset alone
    /// breaks the joins.
    /// </summary>
    public static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - t);

    /// <summary>
    /// At t = 0.25 this takes OutBounce(0.5) = 0.765625 and returns (1 - 0.765625) / 2, about
    /// 0.117.
    /// </summary>
    public static float InOutBounce(float t) =>
        t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;

    private static float Square(float x) => x * x;

    /// <summary>
    /// Only NaN means not given, so zero and negative values pass through as real settings.
    /// </summary>
    private static float Given(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    /// <summary>
    /// NaN fails the comparison too, so it takes the fallback along with zero and negatives; the
    /// elastic curves divide by the result.
    /// </summary>
    private static float OrDefault(float value, float fallback) => value > 0f ? value : fallback;

    // Amplitude below 1 cannot reach the end value, so it is raised to 1; the phase shift then starts the
    // wave at zero so the curve stays continuous at the ends.
    private static (float Amplitude, float Shift) ElasticShape(float amplitude, float period)
    {
        // Below 1 the arcsine's argument would exceed 1 and give NaN. At exactly 1 both returns
        // agree on a quarter period.
        if (amplitude < 1f)
        {
            return (1f, period / 4f);
        }

        // Picks the shift at which amplitude times sine is 1. For amplitude 2 and period 0.3 it is
        // 0.025, where the sine is 0.5.
        return (amplitude, period / TwoPi * MathF.Asin(1f / amplitude));
    }
}
