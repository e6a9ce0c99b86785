/*
 * Steps value tweens through a headless runtime in whole 1/60 s frames and compares what they
 * wrote with values worked out by hand. A test opens a TweenRuntime first, then makes tweens whose
 * getter and setter close over its local variables, so reading a local after Frames or RunTo shows
 * the tween's last write. Unless a test picks an ease, the runtime's linear default makes the
 * expected value start plus distance times elapsed share. Mid-course values are mostly compared
 * with a tolerance, end values exactly, because a finished tween must land on its end value
 * itself.
 */
using System.Collections;
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class TweenerTests
{
    [Fact]
    public void A_tween_made_in_a_frame_advances_in_that_frame_and_completes_on_the_frame_it_reaches_its_duration()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        Tween? tween = null;
        var completedOnFrame = -1L;
        rt.Runtime.StartCoroutine(Make());
        rt.Frames(1);

        Assert.NotNull(tween);
        Assert.Equal(TweenRuntime.Dt, tween.Elapsed, 6);
        Assert.Equal(10f * TweenRuntime.Dt, x, 4);

        // Together with the first frame this makes 30 steps, half of the 1 s duration, so x is 10
        // * 30/60 = 5.
        rt.Frames(29);
        Assert.Equal(30 * TweenRuntime.Dt, tween.Elapsed, 5);
        Assert.Equal(5f, x, 4);

        // 59 frames have now run, one short of the duration; the single frame after it must be the
        // one that completes.
        rt.Frames(29);
        Assert.False(tween.IsComplete);
        rt.Frames(1);
        Assert.True(tween.IsComplete);
        Assert.Equal(60L, completedOnFrame);
        Assert.Equal(10f, x);
        Assert.False(tween.IsActive);

        // A completed tween is no longer active, so further frames must leave x where it ended.
        rt.Frames(5);
        Assert.Equal(10f, x);

        IEnumerator Make()
        {
            tween = Tweens.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completedOnFrame = rt.Frame);
            yield break;
        }
    }

    [Fact]
    public void Delay_holds_the_start_until_it_runs_out_and_elapsed_leaves_it_out()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f);
        rt.RunTo(0.25f);
        x = 2f;
        // RunTo counts from the runtime's start, not from the last call: this goes on from frame
        // 15 to frame 27.
        rt.RunTo(0.45f);
        Assert.Equal(0f, tween.Elapsed);
        Assert.Equal(0.45f, tween.ElapsedDelay, 1e-5f);
        Assert.False(tween.IsStarted);
        // Frame 30 uses up exactly the 0.5 s delay, leaving nothing for the tween itself, so x
        // still holds the 2 set by hand.
        rt.RunTo(0.5f);
        Assert.Equal(0f, tween.Elapsed, 1e-6f);
        Assert.Equal(2f, x, 1e-5f);

        // The start is read when the delay ends, so the change made during the delay counts.
        rt.RunTo(1f);
        Assert.Equal(0.5f, tween.Elapsed, 5);
        // Half of the way from 2 to 10: 2 + 8 * 0.5 = 6. A start read when the tween was made
        // would give 5.
        Assert.Equal(6f, x, 4);
        Assert.Equal(2f, ((Tweener<float>)tween).StartValue);
        rt.RunTo(1.5f);
        Assert.Equal(10f, x);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        using var rt = new TweenRuntime(linearByDefault: false);
        var x = 0f;
        Tweens.To(() => x, v => x = v, 8f, 1f);
        rt.RunTo(0.5f);
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75, and 8 * 0.75 = 6; linear would give 4.
        Assert.Equal(6f, x, 4);
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Eased_tween_follows_the_curve(Ease ease, float at, float expectedShare)
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 100f, 1f).SetEase(ease);
        rt.RunTo(at);
        // OutElastic is past its end here, at 101.5625, so the share must not be clamped to 1.
        Assert.Equal(100f * expectedShare, x, 2);
        rt.RunTo(1f);
        Assert.Equal(100f, x);
    }

    [Fact]
    public void Every_value_type_blends_halfway_and_lands_exactly()
    {
        using var rt = new TweenRuntime();
        var v2 = new Vector2(1f, 1f);
        var v3 = Vector3.Zero;
        var color = new Color(0, 100, 200, 0);
        var count = 0;
        var rotation = Quaternion.Identity;
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Tweens.To(() => v2, v => v2 = v, new Vector2(3f, -1f), 1f);
        Tweens.To(() => v3, v => v3 = v, new Vector3(0.1f, 0.7f, -0.3f), 1f);
        Tweens.To(() => color, v => color = v, new Color(200, 0, 100, 255), 1f);
        Tweens.To(() => count, v => count = v, 9, 1f);
        Tweens.To(() => rotation, v => rotation = v, quarterTurn, 1f);

        rt.RunTo(0.5f);
        Assert.Equal(new Vector2(2f, 0f), v2);
        Assert.Equal(0.35f, v3.Y, 5);
        // Alpha is halfway between 0 and 255, at 127.5, and rounds to 128.
        Assert.Equal(new Color(100, 50, 150, 128), color);
        // Halfway from 0 to 9 is 4.5, which must become 5: neither truncating nor rounding halves
        // to even would pass.
        Assert.Equal(5, count);
        Assert.Equal(45f, AngleAboutZ(rotation), 3);

        rt.RunTo(1f);
        Assert.Equal(new Vector2(3f, -1f), v2);
        Assert.Equal(new Vector3(0.1f, 0.7f, -0.3f), v3);
        Assert.Equal(new Color(200, 0, 100, 255), color);
        Assert.Equal(9, count);
        Assert.Equal(quarterTurn, rotation);
    }

    [Fact]
    public void Overshooting_ease_saturates_colour_channels_instead_of_wrapping()
    {
        using var rt = new TweenRuntime();
        var color = new Color(0, 0, 0);
        var seen = new List<byte>();
        // With overshoot 3 the curve peaks at 1.25 of the distance at half time, so red reaches
        // 250 * 1.25 = 312.5 before it is limited to 255.
        Tweens.To(() => color, v => color = v, new Color(250, 10, 0), 1f)
            .SetEase(Ease.OutBack, 3f)
            .OnUpdate(() => seen.Add(color.R));
        rt.RunTo(1f);

        // The raw red channel peaks at 312: wrapping would drop it back near 56.
        Assert.Contains((byte)255, seen);
        // The climb from 0 is skipped. Once past 200 the curve does not drop below its end of 250
        // again, so a lower value could only come from wrapping.
        Assert.All(seen.SkipWhile(r => r < 200), r => Assert.True(r >= 200, $"red fell to {r}"));
        Assert.Equal(250, color.R);
    }

    [Fact]
    public void From_applies_its_start_at_once_and_ends_on_the_current_value()
    {
        using var rt = new TweenRuntime();
        var x = 4f;
        var tween = Tweens.From(() => x, v => x = v, 0f, 1f).SetDelay(1f);
        // No frame has run and the delay is still ahead, yet the start value is already written;
        // the 4 that x held became the end.
        Assert.Equal(0f, x);
        rt.RunTo(1.5f);
        Assert.Equal(2f, x, 4);
        rt.RunTo(2f);
        Assert.Equal(4f, x);
        Assert.Equal(4f, tween.EndValue);
    }

    [Fact]
    public void Relative_values_are_offsets_from_the_start_or_for_from_tweens_from_the_end()
    {
        using var rt = new TweenRuntime();
        var x = 5f;
        var y = 5f;
        Tweens.To(() => x, v => x = v, 3f, 1f).SetRelative();
        // From has by then taken 5 as the end, so the offset gives a start of 5 - 2 = 3, written
        // without waiting for a frame.
        Tweens.From(() => y, v => y = v, -2f, 1f).SetRelative();
        Assert.Equal(3f, y);
        rt.RunTo(1f);
        Assert.Equal(8f, x);
        Assert.Equal(5f, y);
    }

    [Fact]
    public void Invalid_arguments_are_refused()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, float.NaN));
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // With no delay, one frame starts the tween; from then on, calls that would redefine its
        // start or end throw.
        rt.Frames(1);
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
        Assert.Throws<InvalidOperationException>(() => tween.From());
    }

    /// <summary>
    /// Angle in degrees, from -180 to 180, of a unit quaternion turning about Z. With z = sin(a/2)
    /// and w = cos(a/2) the arguments reduce to sin a and cos a, so Atan2 gives back a.
    /// </summary>
    private static float AngleAboutZ(Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)))) * (180f / MathF.PI);
}
