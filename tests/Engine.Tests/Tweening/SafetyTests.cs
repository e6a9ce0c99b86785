/*
 * Checks how tweens end when something they rely on goes away or throws: a destroyed target, a
 * setter or a callback. Each test steps a TweenRuntime by frames and looks at what stops and what
 * plays on, while LogCapture tells a quiet end from a reported one.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class SafetyTests
{
    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        using var rt = new TweenRuntime();
        using var log = new LogCapture();
        var go = new GameObject("tile");
        var killed = 0;
        var tween = go.Transform.TweenMoveX(10f, 1f).OnKill(() => killed++);
        rt.Frames(10);

        // Destroy takes effect at the end of the next frame; the tween stops in the one after.
        EngineObject.Destroy(go);
        rt.Frames(1);
        // Read after the frame that destroys the object, so the comparison below shows that
        // nothing moves it afterwards.
        var x = go.Transform.Position.X;
        rt.Frames(2);
        Assert.False(tween.IsActive);
        // The tween was killed short of its end, which does not count as completion.
        Assert.False(tween.IsComplete);
        Assert.Equal(1, killed);
        Assert.Equal(x, go.Transform.Position.X);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_child_aimed_at_a_destroyed_object_drops_out_and_the_sequence_plays_on()
    {
        using var rt = new TweenRuntime();
        var go = new GameObject("tile");
        var y = 0f;
        var sequence = Tweens.Sequence()
            .Append(go.Transform.TweenMoveX(10f, 1f))
            .Join(Tweens.To(() => y, v => y = v, 10f, 1f));
        rt.Frames(10);
        EngineObject.DestroyImmediate(go);
        // 10 + 50 frames make the full second, so losing one child neither shortens nor stalls the
        // sequence.
        rt.Frames(50);
        Assert.True(sequence.IsComplete);
        Assert.Equal(10f, y);
    }

    [Fact]
    public void An_exception_from_a_setter_or_callback_is_logged_and_kills_only_that_tween()
    {
        using var rt = new TweenRuntime();
        using var log = new LogCapture();
        float ok = 0, bad = 0;
        var healthy = Tweens.To(() => ok, v => ok = v, 1f, 1f);
        var badSetter = Tweens.To(() => bad, v => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var badCallback = Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => throw new InvalidOperationException("callback broke"));
        rt.Frames(60);

        Assert.False(badSetter.IsActive);
        Assert.False(badCallback.IsActive);
        Assert.True(healthy.IsComplete);
        Assert.Equal(1f, ok);
        // One line for each failure: the setter is not called again on later frames, or it would
        // log each time.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("setter broke", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("callback broke", StringComparison.Ordinal));
    }
}
