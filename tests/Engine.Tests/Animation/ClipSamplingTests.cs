/*
 * Checks clip evaluation from the bottom up: a single curve, the table of curves with equal keys,
 * the mapping of running time into a clip, and last a whole clip posed onto a hierarchy. The curve
 * and wrap tests need no scene objects, while the sampling tests build a small tree and call
 * SampleAnimation with explicit times, so no frames are stepped. Swatch serves as the component
 * whose colour is animated, both through the built-in colour properties and through one registered
 * here.
 */
using System.Numerics;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.Animation;

public sealed class ClipSamplingTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Between two keys only the first key's out tangent and the second key's in tangent count.
    /// With flat tangents at 0.25 the value is 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625. An out
    /// tangent of 2 adds 2 × 0.125 at the midpoint, which gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 0f, 0f, 0.15625f)] // flat tangents ease in and out
    [InlineData(0.5f, 0f, 0f, 0f, 0.5f)]
    [InlineData(0.25f, 1f, 1f, 1f, 0.25f)] // slopes matching the chord give a straight line
    [InlineData(0.5f, 0f, 2f, 0f, 0.75f)] // a steep start overshoots the midpoint
    [InlineData(-1f, 0f, 0f, 0f, 0f)] // held before the first key
    [InlineData(3f, 0f, 0f, 0f, 1f)] // and after the last
    public void CurvesAreCubicHermiteThroughTheirTangents(float time, float inTangent0, float outTangent0, float inTangent1, float expected)
    {
        var curve = new ClipCurve(new ClipKeyframe(0f, 0f, inTangent0, outTangent0), new ClipKeyframe(1f, 1f, inTangent1, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void KeysStayInTimeOrder_StepsHoldTheirValue()
    {
        // The keys are handed over out of order on purpose; evaluation between neighbours relies
        // on the curve having sorted them.
        var curve = ClipCurve.Linear((1f, 10f), (0f, 0f), (2f, 0f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(5f, curve.Evaluate(1.5f), 5);

        // A step changes exactly on its key: 0.49 still gives the first value and 0.5 already
        // gives the second, which holds until the key at 1.
        var steps = ClipCurve.Steps((0f, 1f), (0.5f, 0f), (1f, 1f));
        Assert.Equal(1f, steps.Evaluate(0.49f));
        Assert.Equal(0f, steps.Evaluate(0.5f));
        Assert.Equal(0f, steps.EvaluateStep(0.99f));
    }

    // Curves sampled alike (both axes of a squash on the same keys) are sampled once. An edit of another clip
    // leaves the table standing, with nothing made; an edit of this clip's own curves finds its twins anew.
    [Fact]
    public void TwinCurves_StandThroughOtherClipsEdits_AndAreFoundAgainAfterTheirOwn()
    {
        var clip = new AnimationClip("squash", 1f);
        var wide = ClipCurve.Linear((0f, 1f), (1f, 1.2f));
        var tall = ClipCurve.Linear((0f, 1f), (1f, 0.8f));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, wide);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (1f, 1.2f)));
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, tall);
        var first = clip.Twins();
        // Each entry holds the index of an earlier curve with the same keys, or -1 for none. The Y
        // curve is a separate object, yet it points to curve 0, so the match goes by content.
        Assert.Equal([-1, 0, -1], first);

        new AnimationClip("other", 1f).SetCurve("", AnimatedProperty.LocalAngle, ClipCurve.Linear((0f, 0f), (1f, 90f)));
        var again = first;
        Assert.Equal(0, SteadyAllocation.Least(3, () => again = clip.Twins()));
        Assert.Same(first, again);

        // The key is added through the curve and not through the clip, so the clip must notice
        // edits to curves it already holds. X now has three keys and Y two, which ends the match.
        wide.AddKey(0.5f, 2f);
        Assert.Equal([-1, -1, -1], clip.Twins());
    }

    /// <summary>
    /// The clip lasts 2 s. Once clamps, so 3.5 gives 2; Loop takes the remainder, so 4.0 gives 0
    /// and not 2. PingPong repeats every 4 s: 2.5 is on the way back at 4 - 2.5 = 1.5, and 5.5 is
    /// 1.5 into the next round.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Once, 0.5, 0.5f)]
    [InlineData(ClipWrapMode.Once, 3.5, 2f)]
    [InlineData(ClipWrapMode.Loop, 2.5, 0.5f)]
    [InlineData(ClipWrapMode.Loop, 4.0, 0f)]
    [InlineData(ClipWrapMode.PingPong, 2.5, 1.5f)]
    [InlineData(ClipWrapMode.PingPong, 4.0, 0f)]
    [InlineData(ClipWrapMode.PingPong, 5.5, 1.5f)]
    public void WrapModesMapRunningTimeIntoTheClip(ClipWrapMode mode, double time, float expected)
    {
        var clip = new AnimationClip("c", 2f, mode);
        Assert.Equal(expected, clip.WrapTime(time), 4);
    }

    [Fact]
    public void SamplingPosesPositionScaleAngleActiveAndGraphicAlphaByPath()
    {
        var root = new GameObject("root");
        var icon = new GameObject("Icon", typeof(RectTransform));
        icon.Transform.SetParent(root.Transform, false);
        var glow = new GameObject("Glow", typeof(RectTransform));
        glow.Transform.SetParent(icon.Transform, false);
        var swatch = glow.AddComponent<Swatch>();
        swatch.Color = new Color(10, 20, 30, 255);

        var clip = new AnimationClip("pop", 1f);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, ClipCurve.Linear(0f, 0f, 1f, 100f));
        clip.SetCurve("Icon", AnimatedProperty.LocalScaleY, ClipCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Icon", AnimatedProperty.LocalAngle, ClipCurve.Linear(0f, 0f, 1f, 90f));
        // Bound to Graphic, the curve must still find the Swatch, which derives from it. Its
        // values run from 0 to 1, not from 0 to 255.
        clip.SetCurve<Graphic>("Icon/Glow", AnimatableProperties.ColorA, ClipCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("Icon/Glow", AnimatedProperty.Active, ClipCurve.Steps((0f, 1f), (0.9f, 0f)));

        clip.SampleAnimation(root, 0.25);
        Assert.Equal(25f, root.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(1f, 1.5f, 1f), icon.Transform.LocalScale);
        Assert.Equal(22.5f, icon.Transform.LocalAngle, 3);
        // At 0.25 the alpha is 0.75 × 255 = 191.25, stored as 191; at 0.95 it is 12.75, stored as
        // 13, so the conversion rounds and does not truncate.
        Assert.Equal(191, swatch.Color.A);
        Assert.Equal(new Color(10, 20, 30, 191), swatch.Color); // other channels untouched
        Assert.True(glow.ActiveSelf);

        clip.SampleAnimation(root, 0.95);
        Assert.Equal(13, swatch.Color.A);
        Assert.False(glow.ActiveSelf);

        // Past the end of a clip that plays once: the last pose.
        clip.SampleAnimation(root, 5.0);
        Assert.Equal(100f, root.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void RegisteredPropertiesServeSubclasses_UnknownOnesAreNull()
    {
        Assert.NotNull(AnimatableProperties.Find(typeof(Swatch), AnimatableProperties.ColorR));
        Assert.Null(AnimatableProperties.Find(typeof(Swatch), "Nope"));

        // This setter casts the curve's value straight to a byte, so the property is keyed from 0
        // to 255, unlike the built-in colour channels.
        AnimatableProperties.Register<Swatch>("Test.Red255", s => s.Color.R, (s, v) => s.Color = s.Color with { R = (byte)v });
        var go = new GameObject("s", typeof(RectTransform));
        var swatch = go.AddComponent<Swatch>();
        var clip = new AnimationClip("red");
        clip.SetCurve<Swatch>("", "Test.Red255", ClipCurve.Constant(0f, 1f, 200f));
        clip.SampleAnimation(go, 0.5);
        Assert.Equal(200, swatch.Color.R);
    }
}
