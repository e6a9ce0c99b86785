/*
 * Checks keyframe curves by hand-worked values: interpolation between keys, behaviour outside and
 * at the keys, insertion, and use as a tween's ease.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class AnimationCurveTests
{
    [Fact]
    public void Hermite_segments_follow_values_and_tangents()
    {
        // Flat tangents: h01(s) = 3s² − 2s³. Matching slopes on a line reproduce the line.
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // 3 · 0.0625 − 2 · 0.015625 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 6);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 6);

        var line = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(3f, line.Evaluate(0.5f), 5);

        // Time span 2 scales the tangents: value 1 + h10·2·1 at s = 0.5 (h10 = 0.125) is 1.25.
        var sloped = new AnimationCurve(new Keyframe(0f, 1f, 0f, 1f), new Keyframe(2f, 1f));
        Assert.Equal(1.25f, sloped.Evaluate(1f), 5);
    }

    [Fact]
    public void Ends_are_clamped_and_infinite_tangents_step()
    {
        // The keys are given out of time order on purpose; the curve has to sort them. One
        // infinite tangent on either side of a segment is enough to hold its left value: 0.5 to 1
        // steps through the outgoing tangent (stays 3), 1 to 2 through the incoming one (stays 5).
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(2f, 9f, float.PositiveInfinity, 0f), new Keyframe(0.5f, 3f, 0f, float.PositiveInfinity));
        Assert.Equal(3f, curve.Evaluate(-10f));
        Assert.Equal(9f, curve.Evaluate(10f));
        Assert.Equal(3f, curve.Evaluate(0.9f));
        Assert.Equal(5f, curve.Evaluate(1.99f));
        Assert.Equal(new[] { 0.5f, 1f, 2f }, curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void Adding_a_key_at_an_existing_time_replaces_it()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // AddKey returns the key's index in time order. Replacing the key at 1 gives index 1; the
        // new key at 0.5 then takes index 1 and pushes the other to 2, hence three keys.
        Assert.Equal(1, curve.AddKey(1f, 4f));
        Assert.Equal(1, curve.AddKey(0.5f, 2f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(4f, curve.Evaluate(1f));
    }

    [Fact]
    public void A_tween_reads_a_curve_over_its_key_span()
    {
        using var rt = new TweenRuntime();
        var x = 0f;

        // Keys on 0..4: at half the tween's time the curve is read at 2.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 0.8f), new Keyframe(4f, 1f));
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(curve);
        rt.RunTo(0.5f);
        // The curve gives 0.8 at its middle key, and 0.8 of the way from 0 to 10 is 8.
        Assert.Equal(8f, x, 4);
        rt.RunTo(1f);
        Assert.Equal(10f, x);
    }
}
