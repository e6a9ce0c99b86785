/*
 * Checks how Time.TimeScale stretches or freezes tween time, by running linear tweens from 0 to 10
 * for a fixed number of frames.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class TimeScaleTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(2f, 10f)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_ignore_it(float timeScale, float expectedScaled)
    {
        using var rt = new TweenRuntime();
        float scaled = 0, unscaled = 0;
        var scaledTween = Tweens.To(() => scaled, v => scaled = v, 10f, 1f);
        Tweens.To(() => unscaled, v => unscaled = v, 10f, 1f).SetUpdate(unscaled: true);
        rt.Runtime.Time.TimeScale = timeScale;
        // Thirty frames are half a second: scale 0.5 leaves 0.25 s elapsed and a value of 2.5,
        // while scale 2 reaches the 1 s end and 10.
        rt.Frames(30);

        Assert.Equal(expectedScaled, scaled, 1e-3f);
        Assert.Equal(5f, unscaled, 1e-3f);
        Assert.Equal(timeScale * 0.5f, scaledTween.Elapsed, 1e-5f);
    }

    [Fact]
    public void A_frozen_tween_resumes_where_it_stopped()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f);
        rt.Frames(30);
        rt.Runtime.Time.TimeScale = 0f;
        // A hundred frames would run past the end if any counted, so 5 shows that none did.
        rt.Frames(100);
        Assert.True(tween.IsPlaying);
        Assert.Equal(5f, x, 1e-3f);
        rt.Runtime.Time.TimeScale = 1f;
        rt.Frames(30);
        Assert.Equal(10f, x);
        Assert.True(tween.IsComplete);
    }
}
