/*
 * Checks that a killed tween or sequence can be started again with Replay and then plays like a
 * newly made one, callbacks and completion task included. The nested Timeline keeps its first
 * child, Rise, so that a test can change the peak between runs. The order of calls matters: Replay
 * succeeds only after the root has been killed, and ChangeEndValue has to come before the tween
 * starts to play. Tweens.ActiveCount shows whether ended roots have left the engine.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class ReplayTests
{
    /// <summary>A landing-like timeline: x rises to its end and falls back to 0, a callback half-way, an end handler.</summary>
    private sealed class Timeline
    {
        public float X;
        public readonly List<string> Log = new();
        public readonly Sequence Sequence;
        public readonly Tweener<float> Rise;

        public Timeline(float peak)
        {
            // Rise and fall take 0.25 s each, so a full run is 30 frames with the peak on frame
            // 15.
            Rise = Tweens.To(() => X, v => X = v, peak, 0.25f);
            Sequence = Tweens.Sequence()
                .Append(Rise)
                .Append(Tweens.To(() => X, v => X = v, 0f, 0.25f))
                .InsertCallback(0.25f, () => Log.Add("peak"))
                .OnComplete(() => Log.Add("complete"))
                .OnKill(() => Log.Add("kill"));
        }
    }

    /// <summary>
    /// The names are matched in the test's switch; "played out" has no case of its own and takes
    /// the default.
    /// </summary>
    public static TheoryData<string> Ends => new() { "played out", "killed mid-way", "completed mid-way" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_replayed_timeline_plays_like_a_new_one_from_the_value_it_starts_on(string end)
    {
        using var rt = new TweenRuntime();
        var used = new Timeline(1f);
        // Ten frames are 1/6 s, still inside the rise and before the "peak" callback.
        rt.Frames(10);
        switch (end)
        {
            case "killed mid-way":
                used.Sequence.Kill();
                break;
            case "completed mid-way":
                used.Sequence.Complete(withCallbacks: true);
                break;
            default:
                rt.Frames(40);
                break;
        }

        Assert.False(used.Sequence.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);

        // From a new starting value and to a new peak, against a timeline made afresh in the same state.
        used.X = 0.5f;
        // Ending the first run has already logged "kill", which must not count towards the second.
        used.Log.Clear();
        Assert.True(used.Sequence.Replay());
        used.Rise.ChangeEndValue(2f);
        // The initializer sets X after the constructor has made the tweens; that is early enough,
        // because a tween reads its starting value when it begins to play.
        var fresh = new Timeline(2f) { X = 0.5f };
        // Two roots; the children inside them are not counted.
        Assert.Equal(2, Tweens.ActiveCount);

        var replayed = new List<float>();
        var expected = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            rt.Frames(1);
            replayed.Add(used.X);
            expected.Add(fresh.X);
        }

        // Compared without a tolerance, so the replayed run has to match the fresh one frame by
        // frame.
        Assert.Equal(expected, replayed);
        Assert.Equal(2f, replayed.Max(), 1e-3f);
        Assert.Equal(new[] { "peak", "complete", "kill" }, used.Log);
        Assert.Equal(fresh.Log, used.Log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_cleared_sequence_refills_and_its_old_tweens_play_in_another()
    {
        using var rt = new TweenRuntime();
        float a = 0, b = 0;
        var kills = 0;
        var slideA = Tweens.To(() => a, v => a = v, 1f, 0.5f);
        var sequence = Tweens.Sequence().Append(slideA).OnKill(() => kills++);
        // A sequence that is still alive refuses to be cleared.
        Assert.False(sequence.Clear());
        rt.Frames(10);
        sequence.Kill();
        Assert.Equal(1, kills);
        // Killed along with its sequence, the child still belongs to it and cannot replay by
        // itself until Clear lets it go.
        Assert.False(slideA.Replay());

        Assert.True(sequence.Clear());
        Assert.Equal(0, sequence.Count);
        // Replayed while empty and filled afterwards, which works because no frame has played in
        // between.
        Assert.True(sequence.Replay());
        var slideB = Tweens.To(() => b, v => b = v, 2f, 0.25f);
        sequence.Append(slideB);
        Assert.Equal(0.25f, sequence.Duration);

        // The old tween, free again, plays from where its value stands in a sequence of its own.
        Assert.True(slideA.Replay());
        slideA.ChangeEndValue(0f);
        var other = Tweens.Sequence().Append(slideA);
        // Ten of 30 frames were played before the kill, so a stands at about 1/3.
        var aFrom = a;
        // 15 frames are 0.25 s: all of slideB, but only half of slideA, which has fallen to half
        // of aFrom.
        rt.Frames(15);
        Assert.Equal((2f, false), (b, sequence.IsActive));
        // The OnKill handler outlives Clear and Replay, so it counts the second end too.
        Assert.Equal(2, kills);
        Assert.Equal(aFrom * 0.5f, a, 1e-4f);
        rt.Frames(15);
        Assert.Equal(0f, a);
        Assert.False(other.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Only_a_killed_root_tween_replays()
    {
        using var rt = new TweenRuntime();
        var t = new Timeline(1f);
        Assert.False(t.Sequence.Replay());
        Assert.False(t.Rise.Replay());
        rt.Frames(5);
        // After five frames Rise is under way, and its end value is fixed.
        Assert.Throws<InvalidOperationException>(() => t.Rise.ChangeEndValue(3f));
        t.Sequence.Kill();
        Assert.False(t.Rise.Replay());
        Assert.True(t.Sequence.Replay());
        // The replay just above made the sequence active again, so a second one is refused.
        Assert.False(t.Sequence.Replay());
    }

    [Fact]
    public void A_tween_replayed_from_a_callback_in_the_same_phase_advances_once_per_frame()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f);
        var kicks = 0;

        // Killed at frame 5 and replayed in the same tween phase, while the engine's list still holds it.
        Tweens.Sequence().AppendInterval(5f / 60f).AppendCallback(() =>
        {
            tween.Kill();
            x = 0f;
            kicks++;
            Assert.True(tween.Replay());
        });
        rt.Frames(5);
        Assert.Equal(1, kicks);

        // A tween made in a callback of the phase advances in that phase: one frame played so far.
        Assert.Equal(1f / 30f, x, 1e-4f);
        rt.Frames(10);
        Assert.Equal(11f / 30f, x, 1e-4f);
        Assert.Equal(1, Tweens.ActiveCount);
        // With the 11 frames already played this makes 41, past the 30 the tween needs.
        rt.Frames(30);
        Assert.Equal(1f, x);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public async Task A_replay_gets_a_new_completion_and_a_killed_awaiter_keeps_its_answer()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.1f);
        var first = tween.AwaitCompletionAsync();
        tween.Kill();
        // Killing the tween finishes the task, so this await returns although IsComplete stays
        // false.
        await first;
        Assert.False(tween.IsComplete);

        Assert.True(tween.Replay());
        var second = tween.AwaitCompletionAsync();
        Assert.False(second.IsCompleted);
        // The tween lasts 0.1 s, or 6 frames, so ten are enough to finish it.
        rt.Frames(10);
        Assert.True(tween.IsComplete);
        Assert.True(second.IsCompleted);
    }
}
