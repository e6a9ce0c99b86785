/*
 * Exercises control of tweens from outside: looking them up by id or target, and completing,
 * killing, pausing, seeking and replaying them. The static Tweens calls return how many tweens
 * they reached, and the tests check that count together with the tweens' values and state flags.
 * Several tests change the tween list while it is being walked or just after it has been
 * compacted, because look-ups depend on keys that must follow each such change.
 */
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    [Fact]
    public void Kill_and_complete_by_id_reach_only_the_matching_tweens()
    {
        using var rt = new TweenRuntime();
        float a = 0, b = 0, c = 0;
        var completed = new List<string>();
        Tweens.To(() => a, v => a = v, 10f, 1f).SetId("pop").OnComplete(() => completed.Add("a"));
        Tweens.To(() => b, v => b = v, 10f, 1f).SetId("pop").OnComplete(() => completed.Add("b"));
        var other = Tweens.To(() => c, v => c = v, 10f, 1f).SetId(42);
        rt.RunTo(0.5f);

        // Completing puts both values on their ends, runs the callbacks in creation order and
        // kills the tweens, so the Kill that follows finds none.
        Assert.Equal(2, Tweens.Complete("pop"));
        Assert.Equal((10f, 10f), (a, b));
        Assert.Equal(new[] { "a", "b" }, completed);
        Assert.Equal(0, Tweens.Kill("pop"));

        Assert.True(Tweens.IsTweening(42));
        Assert.Equal(1, Tweens.Kill(42));
        Assert.False(other.IsActive);
        // A plain kill ends the tween without finishing it: it is neither active nor complete, and
        // its value stays where it stopped.
        Assert.False(other.IsComplete);
        var stoppedAt = c;
        rt.RunTo(1f);
        Assert.Equal(stoppedAt, c);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Look_ups_follow_ids_and_targets_set_after_listing_and_outlive_the_list_compacting()
    {
        using var rt = new TweenRuntime();
        float a = 0, b = 0, c = 0;
        var box = new object();
        // Listed with neither id nor target. Both are set only after some frames, so the look-up
        // has to pick up keys that arrive late.
        var late = Tweens.To(() => a, v => a = v, 10f, 1f);
        var retagged = Tweens.To(() => b, v => b = v, 10f, 1f).SetId("first");
        var doomed = new List<Tween>();
        // Each of the forty has an id of its own, so they are killed one call at a time and the
        // list shrinks around the two survivors.
        for (var i = 0; i < 40; i++)
        {
            doomed.Add(Tweens.To(() => c, v => c = v, 10f, 1f).SetId(1000 + i));
        }

        rt.Frames(3);
        late.SetId(7).SetTarget(box);
        retagged.SetId("second");
        Assert.True(Tweens.IsTweening(7));
        Assert.True(Tweens.IsTweening(box));
        // The old id must stop matching once it is replaced; the tween itself stays active.
        Assert.Equal(0, Tweens.Complete("first"));
        Assert.True(retagged.IsActive);

        // Killing the others compacts the list: the survivors' keys are still found, an equal id in another box too.
        foreach (var tween in doomed)
        {
            Assert.Equal(1, Tweens.Kill(tween.Id!));
        }

        Assert.Equal(0, Tweens.Kill(1000));
        Assert.Equal(0, Tweens.Complete(new object()));
        // The cast makes a new box, so the id is matched by equality. A target is matched by
        // reference only, as the next test shows.
        Assert.Equal(1, Tweens.Complete((object)7));
        Assert.Equal(10f, a);
        Assert.Equal(1, Tweens.Complete("second"));
        Assert.Equal(10f, b);
        Assert.Equal(0, Tweens.ActiveCount);

        // A kept tween played again is listed anew and found by the id it is given then.
        retagged.Replay();
        retagged.SetId(box);
        Assert.True(Tweens.IsTweening(box));
        Assert.Equal(1, Tweens.Kill(box));
    }

    [Fact]
    public void A_number_or_a_text_aimed_at_is_found_by_reference_only_before_and_after_the_list_compacting()
    {
        using var rt = new TweenRuntime();
        float a = 0, b = 0, c = 0;
        object number = 12345;
        // Built at run time, so it is a different object from the literal "ttt" although the text
        // is equal. Two literals could share one instance and hide a comparison by value.
        var text = new string('t', 3);
        Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(number);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(text);
        var other = Tweens.To(() => c, v => c = v, 1f, 1f);
        rt.Frames(1);

        // An equal number or text in another box is neither the target nor an id.
        Assert.Equal((true, true, false, false), (Tweens.IsTweening(number), Tweens.IsTweening(text), Tweens.IsTweening((object)12345), Tweens.IsTweening("ttt")));

        // The kill compacts the list and rebuilds its keys: the targets left are still found.
        other.Kill();
        Assert.Equal(0, Tweens.Kill(new object()));
        Assert.Equal((1, 1), (Tweens.Complete(number), Tweens.Complete(text)));
        Assert.Equal((1f, 1f, false), (a, b, Tweens.IsTweening(number)));
    }

    [Fact]
    public void Look_ups_of_engine_objects_follow_kills_completions_replays_new_ids_and_destroyed_targets()
    {
        using var rt = new TweenRuntime();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var x = 0f;
        // The shortcut aims the tween at the transform, which makes it findable through the
        // transform and through its game object. The tween below has the other transform only as
        // its id, so that game object doesn't match.
        var move = a.Transform.TweenMoveX(5f, 1f);
        var tagged = Tweens.To(() => x, v => x = v, 1f, 1f).SetId(b.Transform);

        // A transform as an id is found; its game object is not, as no tween is aimed at it.
        Assert.Equal((true, true, true, false), (Tweens.IsTweening(a.Transform), Tweens.IsTweening(a), Tweens.IsTweening(b.Transform), Tweens.IsTweening(b)));

        // Completed (and so killed): gone for its transform and its game object, until it plays again.
        Assert.Equal(1, Tweens.Complete(a.Transform, withCallbacks: true));
        Assert.Equal((false, false, 0), (Tweens.IsTweening(a.Transform), Tweens.IsTweening(a), Tweens.Complete(a)));
        Assert.True(move.Replay());
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a.Transform));

        // Killed and played again inside one tween phase: listed anew before the list was compacted.
        var replayed = false;
        Tweens.To(() => x, v => x = v, 2f, 1f).OnUpdate(() =>
        {
            // The flag limits the kill and replay to the first update, so the second frame runs
            // with the tween simply listed.
            if (!replayed)
            {
                replayed = true;
                tagged.Kill();
                Assert.True(tagged.Replay());
            }
        });
        rt.Frames(2);
        Assert.True(Tweens.IsTweening(b.Transform));

        // A new id: the old one no longer answers, the new one does.
        tagged.SetId(a.Transform);
        Assert.Equal((false, true), (Tweens.IsTweening(b.Transform), Tweens.IsTweening(a.Transform)));
        Assert.Equal(1, Tweens.Kill(a.Transform));

        // Inside a sequence a tween is not found by its own target, the sequence by its own.
        var sequence = Tweens.Sequence().Append(b.Transform.TweenScale(2f, 1f));
        rt.Frames(1);
        Assert.False(Tweens.IsTweening(b));
        sequence.SetTarget(b.Transform);
        Assert.True(Tweens.IsTweening(b));

        // A destroyed target ends the tween at the next phase.
        EngineObject.DestroyImmediate(b);
        rt.Frames(1);
        Assert.Equal((false, false, 0), (Tweens.IsTweening(b), Tweens.IsTweening(b.Transform), Tweens.Complete(b.Transform)));
        Tweens.KillAll();
        // After all the kills, replays, id changes and the destroyed target, the counts on both
        // objects and their transforms must be back at zero. A count left over would mean that
        // some path listed a tween without unlisting it.
        Assert.Equal((0, 0, 0, 0), (a.ListedTweenRefs, a.Transform.ListedTweenRefs, b.ListedTweenRefs, b.Transform.ListedTweenRefs));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completion_whose_callback_looks_tweens_up_leaves_none_of_the_others_behind(bool killAll)
    {
        // The middle tween's callback runs a look-up after the first one was completed and killed: the list
        // must not close that gap under the walk still going through it.
        using var rt = new TweenRuntime();
        var values = new float[3];
        for (var i = 0; i < values.Length; i++)
        {
            // A copy made in each pass is needed, because the lambdas run after the loop.
            // Capturing i would leave all of them with 3, which is outside the array.
            var slot = i;
            var tween = Tweens.To(() => values[slot], v => values[slot] = v, 1f, 1f).SetId("x");
            if (i == 1)
            {
                // No tween has this id. The call is there only to start a look-up in the middle of
                // the walk.
                tween.OnComplete(() => Tweens.Kill("other"));
            }
        }

        rt.Frames(1);
        Assert.Equal(3, killAll ? Tweens.KillAll(complete: true) : Tweens.Complete("x"));
        Assert.Equal(new[] { 1f, 1f, 1f }, values);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var completed = false;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetId("t").OnComplete(() => completed = true);
        rt.RunTo(0.25f);
        Assert.Equal(1, Tweens.Kill("t", complete: true));
        Assert.Equal(10f, x);
        Assert.True(completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Look_ups_by_target_match_the_transform_and_its_game_object()
    {
        using var rt = new TweenRuntime();
        var go = new GameObject("box");
        var move = go.Transform.TweenMoveX(5f, 1f);
        var scale = go.Transform.TweenScale(2f, 1f);
        var unrelated = 0f;
        Tweens.To(() => unrelated, v => unrelated = v, 1f, 1f);

        Assert.True(Tweens.IsTweening(go.Transform));
        // Pausing by game object reaches both transform tweens but not the unrelated one, which is
        // the single tween still active at the end. Paused tweens still count as tweening unless
        // alsoCheckPlaying is set.
        Assert.Equal(2, Tweens.Pause(go));
        Assert.True(Tweens.IsTweening(go));
        Assert.False(Tweens.IsTweening(go, alsoCheckPlaying: true));
        rt.Frames(10);
        Assert.Equal(0f, move.Elapsed);

        Assert.Equal(2, Tweens.Play(go.Transform));
        Assert.True(scale.IsPlaying);
        Assert.Equal(2, Tweens.Kill(go));
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Goto_jumps_without_callbacks_and_pauses_unless_asked_to_play()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var updates = 0;
        var completed = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 2f).SetDelay(1f).OnUpdate(() => updates++).OnComplete(() => completed++);
        // The position is counted without the delay: 0.5 s of 2 s gives 2.5 at once, although the
        // 1 s delay has not passed. No update callback runs, and the tween is left paused.
        tween.Goto(0.5f);
        Assert.Equal(2.5f, x);
        Assert.Equal(0.5f, tween.Elapsed);
        Assert.Equal(0, updates);
        rt.Frames(10);
        Assert.Equal(2.5f, x);

        tween.Goto(1f, andPlay: true);
        // RunTo takes an absolute time, so the current one is added. Half a second on from
        // position 1 is 1.5 of 2 s, or 7.5.
        rt.RunTo(rt.Frame / 60f + 0.5f);
        Assert.Equal(7.5f, x, 1e-3f);

        // Seeking to the full duration still completes the tween: OnComplete runs once and the
        // tween is killed.
        tween.Goto(2f);
        Assert.Equal(10f, x);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Goto_a_time_that_is_not_a_number_is_logged_and_leaves_the_tween_playing_where_it_was()
    {
        using var rt = new TweenRuntime();
        using var log = new LogCapture();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f);
        rt.Frames(30);
        var halfway = x;

        // The bad time is refused as a whole: the value keeps its exact bits, one line is logged
        // and nothing is thrown. The tween isn't paused either, so the next thirty frames bring it
        // to its end.
        tween.Goto(float.NaN, andPlay: true);
        Assert.Equal(halfway, x);
        Assert.Equal(0.5f, tween.Elapsed, 1e-4f);
        Assert.Single(log.Lines);
        Assert.Contains("NaN", log.Lines[0], StringComparison.Ordinal);

        rt.Frames(30);
        Assert.Equal(10f, x);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Rewind_and_restart_return_to_the_start_and_a_kept_tween_plays_again()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var completed = 0;
        // With auto-kill off, the finished tween stays active but no longer plays, so it can be
        // rewound and restarted without Replay.
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetAutoKill(false).OnComplete(() => completed++);
        rt.Frames(60);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        // Rewind writes the start value straight away and pauses, so the ten frames after it
        // change nothing. Restart also goes back but plays on, and OnComplete runs again at the
        // second end.
        tween.Rewind();
        Assert.Equal(0f, x);
        Assert.True(tween.IsPaused);
        rt.Frames(10);
        Assert.Equal(0f, x);

        tween.Restart();
        rt.Frames(30);
        Assert.Equal(5f, x, 1e-3f);
        rt.Frames(30);
        Assert.Equal(2, completed);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Killing_and_creating_from_callbacks_during_the_update_is_safe()
    {
        using var rt = new TweenRuntime();
        float a = 0, b = 0, c = 0, d = 0;
        // Declared ahead because the killer's callback uses them: late is created after that
        // callback is written, and made inside it.
        Tween? late = null;
        Tween? made = null;
        var madeOn = 0L;
        var early = Tweens.To(() => a, v => a = v, 1f, 1f);

        // This one kills a tween before it in the list, one after it, and itself, in one callback.
        var killer = Tweens.To(() => b, v => b = v, 1f, 1f).OnUpdate(() =>
        {
            // The branch runs once, since the killer kills itself in it. That also means a single
            // new tween is made and madeOn holds its frame.
            if (b > 0.1f)
            {
                early.Kill();
                late!.Kill();
                Tweens.Kill("killer");
                made = Tweens.To(() => d, v => d = v, 1f, 1f);
                madeOn = rt.Frame;
            }
        }).SetId("killer");
        late = Tweens.To(() => c, v => c = v, 1f, 1f);

        rt.RunTo(0.15f);
        Assert.False(early.IsActive || killer.IsActive || late.IsActive);
        var (a1, b1, c1) = (a, b, c);

        // The tween made during the tween phase advanced in it, as any new tween does.
        Assert.NotNull(made);
        // The frame of creation counts as well, hence the + 1: made on frame 7 and read on frame
        // 9, the tween has advanced 3 frames, or 0.05 s.
        Assert.Equal((rt.Frame - madeOn + 1) * TweenRuntime.Dt, made.Elapsed, 1e-6f);
        rt.Frames(5);
        Assert.Equal((a1, b1, c1), (a, b, c));
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_killed_by_its_own_callback_stops_right_there()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var reached = false;
        // Created on its own first, so the callback can capture the variable. Both callbacks sit
        // at the start of the sequence and fall due in the same frame, so the second stays silent
        // only if the kill takes effect immediately.
        var sequence = Tweens.Sequence();
        sequence.AppendCallback(() => sequence.Kill())
            .AppendCallback(() => reached = true)
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f));
        rt.Frames(5);
        Assert.False(sequence.IsActive);
        Assert.False(reached);
        Assert.Equal(0f, x);
    }
}
