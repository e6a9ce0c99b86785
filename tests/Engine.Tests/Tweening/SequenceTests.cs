/*
 * Checks how a Sequence places its items on a timeline and plays them: callbacks, loops, nesting,
 * easing and the rules for joining. Each test builds its tweens on a new TweenRuntime, steps it by
 * frames of 1/60 s or to a time with RunTo, and reads the local variables that the tweens write
 * through their lambdas. Items have to be added before the first step, because a started sequence
 * takes no more. The root drives its children, so it alone counts in Tweens.ActiveCount.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Insert_and_interval_place_items_on_the_timeline()
    {
        using var rt = new TweenRuntime();
        float x = 0, y = 0, z = 0;

        // x: 0 – 1, gap to 1.5, y: 1.5 – 2.5, z inserted at 0.5 – 1.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 10f, 1f))
            .AppendInterval(0.5f)
            .Append(Tweens.To(() => y, v => y = v, 4f, 1f))
            .Insert(0.5f, Tweens.To(() => z, v => z = v, 2f, 0.5f));
        // 1 + 0.5 + 1; the inserted z ends at 1, inside that span, and adds nothing.
        Assert.Equal(2.5f, sequence.Duration);
        Assert.Equal(1, Tweens.ActiveCount);

        rt.RunTo(0.25f);
        Assert.Equal((2.5f, 0f, 0f), (x, y, z));
        // z is halfway through its 0.5 s here, (0.75 − 0.5) / 0.5, hence 1 of 2.
        rt.RunTo(0.75f);
        Assert.Equal(7.5f, x, 1e-4f);
        Assert.Equal(1f, z, 1e-4f);
        rt.RunTo(1.25f);
        Assert.Equal((10f, 0f, 2f), (x, y, z));
        // y started at 1.5, so it is halfway to 4.
        rt.RunTo(2f);
        Assert.Equal(2f, y, 1e-4f);
        rt.RunTo(2.5f);
        Assert.Equal(4f, y);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Join_prepend_and_prepend_interval_shift_the_timeline()
    {
        using var rt = new TweenRuntime();
        float a = 0, b = 0, c = 0;
        // Join starts b together with a, the last appended item. Prepend then pushes both back by
        // 0.5, and PrependInterval pushes all three by another 0.5.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f))
            .Join(Tweens.To(() => b, v => b = v, 1f, 2f))
            .Prepend(Tweens.To(() => c, v => c = v, 1f, 0.5f))
            .PrependInterval(0.5f);

        // c: 0.5 – 1; a: 1 – 2; b: 1 – 3.
        Assert.Equal(3f, sequence.Duration);
        rt.RunTo(0.75f);
        Assert.Equal(0.5f, c, 1e-4f);
        Assert.Equal((0f, 0f), (a, b));
        // a has just ended, while b, twice as long, is at (2 − 1) / 2.
        rt.RunTo(2f);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 1e-4f);
    }

    [Fact]
    public void Callbacks_run_once_when_crossed_in_time_order_with_the_tweens()
    {
        using var rt = new TweenRuntime();
        var log = new List<string>();
        var x = 0f;
        Tweens.Sequence()
            .AppendCallback(() => log.Add($"start@{rt.Frame}"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() => log.Add($"x done@{rt.Frame}")))
            .AppendCallback(() => log.Add($"after x@{rt.Frame} x={x}"))
            .InsertCallback(0.25f, () => log.Add($"quarter@{rt.Frame}"))
            .OnComplete(() => log.Add($"complete@{rt.Frame}"));
        rt.Frames(40);

        // A callback at time 0 waits for the first step, hence frame 1. Three events share frame
        // 30 and keep their order: the child's completion, the callback after it, which already
        // sees x at 1, and the sequence's own completion last.
        Assert.Equal(new[] { "start@1", "quarter@15", "x done@30", "after x@30 x=1", "complete@30" }, log);
    }

    [Fact]
    public void Yoyo_sequence_runs_callbacks_on_the_way_back_without_doubling_at_the_turns()
    {
        using var rt = new TweenRuntime();
        var log = new List<string>();
        var x = 0f;
        Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Tweens.To(() => x, v => x = v, 10f, 1f))
            .InsertCallback(0.5f, () => log.Add("middle"))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(3, LoopType.Yoyo);
        // Half a second into the second loop, which runs backwards from 10.
        rt.RunTo(1.5f);
        Assert.Equal(5f, x, 1e-3f);
        rt.RunTo(3f);

        // Three passes: forward, back, forward. "end" lies on the turn at 1 s and "begin" on the
        // turn at 2 s, and each is logged once there.
        Assert.Equal(new[] { "begin", "middle", "end", "middle", "begin", "middle", "end" }, log);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Restart_loops_return_every_item_to_its_start_and_run_start_callbacks_again()
    {
        using var rt = new TweenRuntime();
        float x = 0, y = 0;
        var starts = 0;
        Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(Tweens.To(() => x, v => x = v, 10f, 1f))
            .Append(Tweens.To(() => y, v => y = v, 10f, 1f))
            .SetLoops(2);
        // A loop lasts 2 s, so this is 0.5 s into the second one, with x halfway again.
        rt.RunTo(2.5f);

        // y has not been reached in the second loop yet, but must not keep last loop's end value.
        Assert.Equal(5f, x, 1e-3f);
        Assert.Equal(0f, y, 1e-3f);
        Assert.Equal(2, starts);
        rt.RunTo(4f);
        Assert.Equal((10f, 10f), (x, y));
    }

    [Fact]
    public void Tweens_on_one_property_chain_each_from_where_the_last_ended()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        // Each tween takes its start when its turn comes: 0 to 4, then by 2 from 4 to 6, then from
        // 6 to 0. That gives 5 at 1.5 s and 3 at 2.5 s.
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 4f, 1f))
            .Append(Tweens.To(() => x, v => x = v, 2f, 1f).SetRelative())
            .Append(Tweens.To(() => x, v => x = v, 0f, 1f));
        rt.RunTo(1.5f);
        Assert.Equal(5f, x, 1e-3f);
        rt.RunTo(2.5f);
        Assert.Equal(3f, x, 1e-3f);
        rt.RunTo(3f);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Nested_sequences_with_their_own_loops_count_in_the_parent_duration()
    {
        using var rt = new TweenRuntime();
        float x = 0, y = 0;
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 10f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .Append(Tweens.To(() => y, v => y = v, 1f, 1f).SetDelay(0.5f));
        // 0.5 of interval, 2 × 1 for the looped inner sequence, and 0.5 of delay + 1 for y.
        Assert.Equal(4f, outer.Duration);
        Assert.Equal(1, Tweens.ActiveCount);

        // The inner sequence began at 0.5 and is 1.5 s in, halfway back in its yoyo loop.
        rt.RunTo(2f);
        Assert.Equal(5f, x, 1e-3f);
        // x came back to 0 at 2.5, and the delay of y ends just now, so y has not moved yet.
        rt.RunTo(3f);
        Assert.Equal(0f, x);
        Assert.Equal(0f, y, 1e-4f);
        rt.RunTo(4f);
        Assert.Equal(1f, y);
        Assert.True(inner.IsComplete);
    }

    [Fact]
    public void Eased_sequence_warps_the_time_of_its_children()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 10f, 1f)).SetEase(Ease.InQuad);
        // InQuad turns half the time into 0.5² = 0.25, so the linear child stands at a quarter of
        // 10.
        rt.RunTo(0.5f);
        Assert.Equal(2.5f, x, 1e-3f);
    }

    [Fact]
    public void Only_fresh_finite_tweens_join_and_a_started_sequence_is_fixed()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var running = Tweens.To(() => x, v => x = v, 1f, 1f);
        // A single frame is enough to make the tween a started one, which can no longer join.
        rt.Frames(1);

        var sequence = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => sequence.Append(running));
        // Endless loops give no finite length to place on a timeline.
        var endless = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        var child = Tweens.To(() => x, v => x = v, 1f, 1f).SetId("child");
        sequence.Append(child);
        // A tween belongs to one sequence at a time.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(child));
        // Once inside, the child is set up and controlled only through its sequence; these calls
        // throw InvalidOperationException, since the tween's state is at fault and not an
        // argument.
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        // The lookup by id does not report a tween that sits inside a sequence.
        Assert.False(Tweens.IsTweening("child"));

        rt.Frames(1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var killed = new List<string>();
        var child = Tweens.To(() => x, v => x = v, 1f, 1f).OnKill(() => killed.Add("child"));
        var sequence = Tweens.Sequence().Append(child).OnKill(() => killed.Add("sequence"));
        rt.Frames(3);
        sequence.Kill();
        Assert.False(child.IsActive);
        // The child's handler runs before that of the sequence.
        Assert.Equal(new[] { "child", "sequence" }, killed);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        using var rt = new TweenRuntime();
        var ranOn = new List<long>();
        Tweens.DelayedCall(0.5f, () => ranOn.Add(rt.Frame));
        // Plays on for 30 frames past the call at 0.5 s, so a second run would show in the list.
        rt.Frames(60);
        Assert.Equal(new long[] { 30 }, ranOn);
    }
}
