/*
 * Covers how repeated tweens map time to a value, when they report loop ends and completion, and
 * how endless ones are finished or moved by a jump. Loops count from 0, so under Yoyo the odd ones
 * run backwards. Expected values follow from a 0 to 10 tween and 1/60 s frames.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class LoopTests
{
    // A 0 → 10 linear tween of 1 s; the value after the given seconds.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    public void Loops_shape_the_value(LoopType type, int loops, float at, float expected)
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetLoops(loops, type);
        // Incremental at 2.5 s has two whole loops behind it and half of a third: 10 + 10 + 5 =
        // 25. When time runs out the value stays at the end of the last loop, so Restart ends on
        // 10 rather than 0, and Yoyo ends on 0 after two loops but on 10 after three.
        rt.RunTo(at);
        Assert.Equal(expected, x, 1e-3f);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        // An ease restarted for the way back would give 10 · (1 − 0.4375) = 5.625 here, so this
        // point tells the two readings apart.
        rt.RunTo(1.25f);

        // A quarter into the way back is three quarters along the curve: OutQuad(0.75) = 0.9375.
        Assert.Equal(9.375f, x, 1e-3f);
    }

    [Fact]
    public void Each_loop_reports_its_end_and_the_last_one_completes_once()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var steps = new List<long>();
        var completions = new List<long>();
        var tween = Tweens.To(() => x, v => x = v, 10f, 0.5f)
            .SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps.Add(rt.Frame))
            .OnComplete(() => completions.Add(rt.Frame));
        rt.Frames(100);

        // 0.5 s is 30 frames. The last loop reports its own end as well as the completion, both in
        // frame 90.
        Assert.Equal(new long[] { 30, 60, 90 }, steps);
        Assert.Equal(new long[] { 90 }, completions);
        Assert.Equal(3, tween.CompletedLoops);
        // Elapsed runs on over all loops, 3 · 0.5 s, instead of starting again with each.
        Assert.Equal(1.5f, tween.Elapsed, 1e-5f);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Loops_crossed_in_one_step_each_report_their_end()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var steps = 0;

        // Four loops of 0.1 s pass in one 1/60 s frame at 30× speed.
        Tweens.To(() => x, v => x = v, 10f, 0.1f).SetLoops(5).SetTimeScale(30f).OnStepComplete(() => steps++);
        rt.Frames(1);
        // The frame carries 30/60 = 0.5 s, all of 5 · 0.1 s: four ends are passed on the way and
        // the fifth is the tween's own end.
        Assert.Equal(5, steps);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Endless_loops_never_complete_until_told_and_then_finish_the_loop_in_progress()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var completed = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        Assert.Equal(float.PositiveInfinity, tween.FullDuration);
        rt.RunTo(10.25f);
        Assert.True(tween.IsPlaying);
        // Ten loops are done, so loop 10 is running; it is even and plays forwards, and 0.25 s
        // into it the value is 2.5.
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(2.5f, x, 1e-3f);

        // An endless tween has no final loop to jump to, so Complete goes to the end of the
        // current one, here 10, and fires OnComplete once.
        tween.Complete();
        Assert.Equal(10f, x);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_far_jump_on_endless_loops_lands_on_the_right_loop_at_once()
    {
        using var rt = new TweenRuntime();
        float x = 0, y = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo);
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => y, v => y = v, 10f, 0.5f))
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Yoyo);
        rt.Frames(3);

        // Loop 1,000,001 is odd, so it plays backwards: 0.25 s into it shows three quarters.
        tween.Goto(1_000_001.25f);
        sequence.Goto(1_000_001.75f);
        // A float near 1,000,000 moves in steps of 1/16 s, so these quarter fractions are held
        // exactly, while finer ones would be rounded.
        Assert.Equal(7.5f, x, 1e-2f);
        // 0.75 s into a backward loop is 0.25 s from the sequence's start, past the interval and
        // halfway through its 0.5 s tween.
        Assert.Equal(5f, y, 1e-1f);
        Assert.Equal(1_000_001, tween.CompletedLoops);
    }
}
