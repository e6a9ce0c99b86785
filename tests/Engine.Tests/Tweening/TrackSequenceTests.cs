/*
 * Plays one animation through Tweens.TrackSequence and again through Tweens.Sequence, and compares
 * the logs of the two runs. Local Play functions build the chosen variant in a fresh TweenRuntime,
 * drive it by frames and return the FrameLog lines; Scene does the same for randomly generated
 * timelines. The comparison holds only if both variants get the same inserts in the same order and
 * the same controls on the same frames. The last test stands apart and checks when tracks may be
 * added or changed.
 */
using System.Numerics;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>
/// A track timeline against a sequence of the same value tweens, frame by frame: built from the same seed and
/// driven by the same controls, both must read the same starts, write the same values to the bit in the same
/// order, and run the timeline's callbacks on the same frames.
/// </summary>
public sealed class TrackSequenceTests
{
    [Fact]
    public void A_landing_replayed_and_cut_short_plays_as_its_sequence_does()
    {
        // The flag only decides how the timeline is built. The getters, the logging setters and
        // the later controls are shared, so a difference in the returned lines comes from the
        // timeline itself.
        static List<string> Play(bool tracks)
        {
            using var rt = new TweenRuntime(linearByDefault: false);
            var log = new FrameLog(rt);
            var scale = Vector2.One;
            var height = 0f;
            Func<Vector2> getScale = () => scale;
            // The setter assigns and logs in one expression, so the order of the log is the order
            // of the writes, including those of two tracks in one frame.
            Action<Vector2> setScale = v => log.Write("scale", scale = v);
            Func<float> getHeight = () => height;
            Action<float> setHeight = v => log.Write("height", height = v);
            Tween timeline;
            Action<float> rise;
            if (tracks)
            {
                var t = Tweens.TrackSequence();
                t.Insert(0f, getScale, setScale, new Vector2(1.02f, 0.98f), 0.03f, Ease.OutSine);
                t.Insert(0.03f, getScale, setScale, Vector2.One, 0.03f, Ease.OutQuart);
                // The handle is kept so that rise can change the height of the next landing. This
                // track ends at 0.12 s, exactly where the falling one starts, so the fall has to
                // read its start after the rise has written its last value.
                var up = t.Insert(0.02f, getHeight, setHeight, 0.3f, 0.1f, Ease.OutCubic);
                t.Insert(0.12f, getHeight, setHeight, 0f, 0.08f, Ease.InCubic);
                timeline = t;
                rise = v => up.ChangeEndValue(v);
            }
            else
            {
                var up = Tweens.To(getHeight, setHeight, 0.3f, 0.1f).SetEase(Ease.OutCubic);
                timeline = Tweens.Sequence()
                    .Insert(0f, Tweens.To(getScale, setScale, new Vector2(1.02f, 0.98f), 0.03f).SetEase(Ease.OutSine))
                    .Insert(0.03f, Tweens.To(getScale, setScale, Vector2.One, 0.03f).SetEase(Ease.OutQuart))
                    .Insert(0.02f, up)
                    .Insert(0.12f, Tweens.To(getHeight, setHeight, 0f, 0.08f).SetEase(Ease.InCubic));
                rise = v => up.ChangeEndValue(v);
            }

            timeline.OnKill(() => log.Add("landed"));
            for (var landing = 0; landing < 9; landing++)
            {
                // The timeline lasts 0.12 + 0.08 = 0.2 s, or 12 frames. Landings 0, 3 and 6 get 14
                // frames and end by themselves; the others get between 2 and 9 and are still
                // playing when Complete is called.
                rt.Frames(landing % 3 == 0 ? 14 : 1 + landing);
                if (landing % 3 != 0)
                {
                    // Cut short, as a piece that falls again completes its landing.
                    timeline.Complete(withCallbacks: true);
                }

                Assert.False(timeline.IsActive);
                // The order matters: Replay brings the ended timeline back unstarted, and only
                // then is the new height set, before the next frame starts the track. A started
                // track refuses a new end value. The first landing rises to 0.3, the one after
                // landing n to 0.1 * n.
                Assert.True(timeline.Replay());
                rise(0.1f * landing);
            }

            return log.Lines;
        }

        var tracks = Play(tracks: true);
        // Without this check two logs that both lack the kill callback would still compare as
        // equal.
        Assert.Contains(tracks, line => line.EndsWith(" landed", StringComparison.Ordinal));
        Assert.Equal(Play(tracks: false), tracks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_timelines_under_random_controls_play_as_their_sequences_do(int seed)
    {
        // The two scenes share only the seed. Each owns its runtime, values and random generator,
        // so the first run can't influence the second.
        var tracks = new Scene(seed, tracks: true).Play();
        var sequences = new Scene(seed, tracks: false).Play();
        Assert.True(tracks.Count > 1000, $"only {tracks.Count} lines: the scene plays too little to compare");
        // Walking line by line reports the first point where the runs part, which is the useful
        // one, as later lines follow from it. Min keeps the index inside the shorter log, and the
        // count check after the loop catches a log that is merely a prefix of the other.
        for (var i = 0; i < Math.Min(tracks.Count, sequences.Count); i++)
        {
            Assert.True(sequences[i] == tracks[i], $"line {i}: sequence \"{sequences[i]}\", tracks \"{tracks[i]}\"");
        }

        Assert.Equal(sequences.Count, tracks.Count);
    }

    [Fact]
    public void A_timeline_emptied_and_filled_again_takes_its_tracks_back_and_plays_as_a_new_sequence()
    {
        // Returns the log together with whether the refilled timeline handed out the same
        // ValueTrack objects again. For the sequence variant TookBack simply stays true, and the
        // caller drops it.
        static (List<string> Lines, bool TookBack) Play(bool tracks)
        {
            using var rt = new TweenRuntime(linearByDefault: false);
            var log = new FrameLog(rt);
            float x = 0f, y = 0f;
            Func<float> getX = () => x, getY = () => y;
            Action<float> setX = v => log.Write("x", x = v), setY = v => log.Write("y", y = v);
            var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.8f), new Keyframe(1f, 1f));
            // Just one of these two is non-null, depending on the flag. The shared Tween reference
            // below serves for callbacks, Replay and Kill, while Insert and Clear need the
            // concrete type.
            var trackTimeline = tracks ? Tweens.TrackSequence() : null;
            var sequence = tracks ? null : Tweens.Sequence();
            Tween timeline = (Tween?)trackTimeline ?? sequence!;
            timeline.OnComplete(() => log.Add("landed"));
            var tookBack = true;
            List<ValueTrack>? first = null;
            for (var flight = 0; flight < 4; flight++)
            {
                if (flight > 0)
                {
                    // Clear succeeds only on an inactive timeline, so the previous flight must
                    // have ended or been killed. The emptied timeline is replayed first and filled
                    // afterwards, before a frame is run, which is why the inserts are still
                    // accepted.
                    Assert.False(timeline.IsActive);
                    Assert.True(tracks ? trackTimeline!.Clear() : sequence!.Clear());
                    Assert.True(timeline.Replay());
                }

                // The same fill each time but for its ends and times; the last adds a track the others lack.
                var at = 0.05f * flight;
                if (tracks)
                {
                    var made = new List<ValueTrack>
                    {
                        trackTimeline!.Insert(at, getX, setX, flight + 1f, 0.2f, Ease.OutSine),
                        trackTimeline.Insert(0f, getY, setY, -flight, 0.3f, curve),
                    };
                    // With a third track the last flight asks for more than the earlier ones held,
                    // so reuse has to cope with a fill that outgrows it. It writes x during 0.1 to
                    // 0.2 s and the first x track starts at 0.15 s, so the two also overlap on one
                    // value.
                    if (flight == 3)
                    {
                        made.Add(trackTimeline.Insert(0.1f, getX, setX, 9f, 0.1f, Ease.InCubic));
                    }

                    // The tracks of flight 0 are the reference for all later flights. Flight 0
                    // compares with itself and passes trivially; from flight 1 on, the same
                    // objects must come back in the order of the inserts.
                    first ??= made;
                    tookBack &= ReferenceEquals(first[0], made[0]) && ReferenceEquals(first[1], made[1]);
                }
                else
                {
                    sequence!.Insert(at, Tweens.To(getX, setX, flight + 1f, 0.2f).SetEase(Ease.OutSine))
                        .Insert(0f, Tweens.To(getY, setY, -flight, 0.3f).SetEase(curve));
                    if (flight == 3)
                    {
                        sequence.Insert(0.1f, Tweens.To(getX, setX, 9f, 0.1f).SetEase(Ease.InCubic));
                    }
                }

                // Flight 2 stops after 8 frames, about 0.13 s, while its 0.3 s track is still
                // running. The others get 40 frames, about 0.67 s, which is past their latest end
                // of 0.35 s.
                rt.Frames(flight == 2 ? 8 : 40);
                if (timeline.IsActive)
                {
                    // A playing timeline must refuse to be emptied. Killing it then makes it
                    // inactive, as the Clear at the top of the next flight requires.
                    Assert.False(tracks ? trackTimeline!.Clear() : sequence!.Clear());
                    timeline.Kill();
                }
            }

            return (log.Lines, tookBack);
        }

        var (tracks, tookBack) = Play(tracks: true);
        Assert.True(tookBack);
        Assert.Contains(tracks, line => line.EndsWith(" landed", StringComparison.Ordinal));
        Assert.Equal(Play(tracks: false).Lines, tracks);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutSine)]
    public void Each_kind_of_value_blends_on_a_track_as_on_its_value_tween(Ease ease)
    {
        // Plain values of each built-in kind, and a value blended by an interpolator of the caller's own.
        static (List<string> Lines, List<float> Stepped) Play(Ease ease, bool tracks)
        {
            using var rt = new TweenRuntime();
            var log = new FrameLog(rt);
            var stepped = new List<float>();
            var a = 0.3f;
            var b = new Vector2(-1f, 2f);
            var c = new Vector3(1f, -0.7f, 5f);
            var d = 0.1f;
            Func<float> getA = () => a, getD = () => d;
            Func<Vector2> getB = () => b;
            Func<Vector3> getC = () => c;
            // The setter for d also keeps the raw values, so the quarter steps can be checked as
            // numbers instead of being parsed from the log.
            Action<float> setA = v => log.Write("a", a = v), setD = v => { log.Write("d", d = v); stepped.Add(v); };
            Action<Vector2> setB = v => log.Write("b", b = v);
            Action<Vector3> setC = v => log.Write("c", c = v);
            var steps = new SteppedInterpolator();
            if (tracks)
            {
                var t = Tweens.TrackSequence();
                t.Insert(0f, getA, setA, 1.7f, 0.3f, ease);
                t.Insert(0.05f, getB, setB, new Vector2(3f, -0.25f), 0.2f, ease);
                t.Insert(0.1f, getC, setC, new Vector3(-2f, 0.4f, 1f / 3f), 0.25f, ease);
                // A track takes the interpolator as the last argument of Insert, after the ease;
                // the value tween takes it when it is created. In both cases Lerp receives
                // progress that has already been eased.
                t.Insert(0f, getD, setD, 2f, 0.3f, ease, steps);
            }
            else
            {
                Tweens.Sequence()
                    .Insert(0f, Tweens.To(getA, setA, 1.7f, 0.3f).SetEase(ease))
                    .Insert(0.05f, Tweens.To(getB, setB, new Vector2(3f, -0.25f), 0.2f).SetEase(ease))
                    .Insert(0.1f, Tweens.To(getC, setC, new Vector3(-2f, 0.4f, 1f / 3f), 0.25f).SetEase(ease))
                    .Insert(0f, Tweens.To(getD, setD, 2f, 0.3f, steps).SetEase(ease));
            }

            // The latest end is 0.1 + 0.25 = 0.35 s, or 21 frames, so 25 frames carry all four
            // values to their ends.
            rt.Frames(25);
            return (log.Lines, stepped);
        }

        var (tracks, stepped) = Play(ease, tracks: true);
        // These checks on the track run alone show that the vector's third component was logged
        // and the custom interpolator was used. Equality of the two logs would not prove either.
        Assert.Contains(tracks, line => line.Contains(" c.z=", StringComparison.Ordinal));
        Assert.NotEmpty(stepped);
        // The values allowed are the start 0.1 and multiples of 0.5, the end 2 among them. A plain
        // blend from 0.1 to 2 would give 0.575 at a quarter of the way.
        Assert.All(stepped, v => Assert.True(v == 0.1f || v % 0.5f == 0f, $"{v} is no quarter step"));
        Assert.Equal(Play(ease, tracks: false).Lines, tracks);
    }

    /// <summary>Blends in quarter steps, values a plain blend would not give.</summary>
    private sealed class SteppedInterpolator : TweenInterpolator<float>
    {
        /// <summary>
        /// Progress is rounded to the nearest quarter: 0.3 gives 1.2, rounds to 1 and returns 0.5.
        /// The outer arms also catch eases that leave the 0 to 1 range, returning the plain start
        /// or end. The middle arm ignores from and to; its steps are the quarter points of a blend
        /// from 0 to 2, so it suits only a tween that ends at 2.
        /// </summary>
        public override float Lerp(float from, float to, float t) => MathF.Round(t * 4f) switch
        {
            <= 0f => from,
            >= 4f => to,
            var q => 0.5f * q,
        };

        public override float Add(float value, float offset) => value + offset;
    }

    [Theory]
    [InlineData(Ease.OutSine, Ease.InSine)]
    [InlineData(Ease.OutBack, Ease.OutQuart)]
    [InlineData(Ease.OutElastic, Ease.Linear)]
    public void Two_axes_on_one_pair_track_end_every_frame_where_a_tween_per_axis_leaves_them(Ease outEase, Ease backEase)
    {
        // A squash out and back, replayed with new ends: the pair's track against a sequence of four value tweens.
        static List<string> Play(Ease outEase, Ease backEase, bool pair)
        {
            using var rt = new TweenRuntime();
            var log = new FrameLog(rt);
            var scale = new Vector3(2f, 1.5f, 1f);
            Tween timeline;
            Action<float, float> ends;
            if (pair)
            {
                var t = Tweens.TrackSequence();
                Func<Vector2> get = () => new Vector2(scale.X, scale.Y);
                // Writes X and Y together and leaves Z alone, so the pair variant changes the same
                // components as the two single-axis setters.
                Action<Vector2> set = v => scale = scale with { X = v.X, Y = v.Y };
                // The ends given here never play: ends is called before the first frame and again
                // after each Replay, replacing them while the tracks are unstarted.
                var outTrack = t.Insert(0f, get, set, Vector2.One, 0.1f, outEase);
                var backTrack = t.Insert(0.1f, get, set, Vector2.One, 0.1f, backEase);
                // The factors stretch only the outward half, relative to the resting scale of (2,
                // 1.5). The way back always aims at rest, so each replay starts from the same
                // scale.
                ends = (fx, fy) =>
                {
                    outTrack.ChangeEndValue(new Vector2(2f * fx, 1.5f * fy));
                    backTrack.ChangeEndValue(new Vector2(2f, 1.5f));
                };
                timeline = t;
            }
            else
            {
                Func<float> getX = () => scale.X, getY = () => scale.Y;
                Action<float> setX = v => scale = scale with { X = v }, setY = v => scale = scale with { Y = v };
                var outX = Tweens.To(getX, setX, 1f, 0.1f).SetEase(outEase);
                var backX = Tweens.To(getX, setX, 1f, 0.1f).SetEase(backEase);
                var outY = Tweens.To(getY, setY, 1f, 0.1f).SetEase(outEase);
                var backY = Tweens.To(getY, setY, 1f, 0.1f).SetEase(backEase);
                timeline = Tweens.Sequence().Insert(0f, outX).Insert(0.1f, backX).Insert(0f, outY).Insert(0.1f, backY);
                ends = (fx, fy) =>
                {
                    outX.ChangeEndValue(2f * fx);
                    backX.ChangeEndValue(2f);
                    outY.ChangeEndValue(1.5f * fy);
                    backY.ChangeEndValue(1.5f);
                };
            }

            ends(1.1f, 0.9f);
            for (var punch = 0; punch < 4; punch++)
            {
                // A full punch is 0.2 s, or 12 frames, so 14 let it finish. Punch 2 stops after 4
                // frames, inside the outward half, which leaves the rest to Complete.
                for (var frame = 0; frame < (punch == 2 ? 4 : 14); frame++)
                {
                    rt.Frames(1);
                    // The scale is logged once after the frame and not in the setters, because the
                    // sequence writes X and Y separately while the pair track writes them in one
                    // call. Only the state at the end of a frame can be compared.
                    log.Write("scale", scale);
                }

                timeline.Complete();
                Assert.True(timeline.Replay());
                ends(punch % 2 == 0 ? 0.9f : 1.1f, 1.1f);
            }

            return log.Lines;
        }

        Assert.Equal(Play(outEase, backEase, pair: false), Play(outEase, backEase, pair: true));
    }

    /// <summary>
    /// Tracks may be inserted only while the timeline has neither started nor been nested, and an
    /// end value may change only while its track is unstarted. A negative start time and a duration
    /// that is not a number are rejected as arguments.
    /// </summary>
    [Fact]
    public void Tracks_are_laid_out_before_the_timeline_plays_and_only_then()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var timeline = Tweens.TrackSequence();
        Assert.Throws<ArgumentOutOfRangeException>(() => timeline.Insert(-1f, () => x, v => x = v, 1f, 0.1f, Ease.Linear));
        Assert.Throws<ArgumentOutOfRangeException>(() => timeline.Insert(0f, () => x, v => x = v, 1f, float.NaN, Ease.Linear));
        var track = timeline.Insert(0.5f, () => x, v => x = v, 1f, 0.5f, Ease.Linear);
        // Duration is the latest track end, 0.5 + 0.5; the two rejected inserts left nothing in
        // it.
        Assert.Equal(1f, timeline.Duration);

        // Frame 30 is the track's start time of 0.5 s, so frame 31 is safely beyond it while the
        // timeline is still playing.
        rt.Frames(31);
        Assert.True(track.IsStarted);
        Assert.Throws<InvalidOperationException>(() => timeline.Insert(0f, () => x, v => x = v, 1f, 0.1f, Ease.Linear));
        Assert.Throws<InvalidOperationException>(() => track.ChangeEndValue(2f));

        // Appending it to a sequence closes a timeline for inserts at once, although no frame has
        // been run.
        var nested = Tweens.TrackSequence();
        Tweens.Sequence().Append(nested);
        Assert.Throws<InvalidOperationException>(() => nested.Insert(0f, () => x, v => x = v, 1f, 0.1f, Ease.Linear));
    }


    /// <summary>
    /// Seeded timelines of values (some sharing one value, some at one time, some of no length, some aimed at an
    /// object that a write destroys), alone or nested in a sequence, with random settings and controls.
    /// </summary>
    private sealed class Scene
    {
        private static readonly Ease[] Eases = [Ease.Linear, Ease.OutQuad, Ease.OutBack, Ease.InOutSine, Ease.OutElastic, Ease.InCubic, Ease.OutSine];
        private static readonly LoopType[] LoopTypes = [LoopType.Restart, LoopType.Yoyo, LoopType.Incremental];

        // A keyframe ease that overshoots and comes back, read over progress as given.
        private static readonly AnimationCurve Curve = new(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.2f), new Keyframe(1f, 1f));

        /// <summary>
        /// One generator drives both the building of the scene and the controls applied later, so
        /// the two variants must make the same draws in the same order. A draw made only inside a
        /// _tracks branch would shift everything after it and make the logs incomparable.
        /// </summary>
        private readonly Random _random;
        private readonly bool _tracks;
        private readonly List<Tween> _roots = new();
        /// <summary>
        /// Targets made by all timelines of the scene. A write may destroy the newest one still
        /// listed, which can belong to a different timeline from the one writing.
        /// </summary>
        private readonly List<GameObject> _targets = new();
        /// <summary>
        /// Sixteen slots are shared by all timelines, so several tweens often write one value and
        /// the order of their writes shows in the log.
        /// </summary>
        private readonly float[] _values = new float[16];
        /// <summary>
        /// Set at the start of Play, before a timeline is built; the callbacks read the field only
        /// when they run.
        /// </summary>
        private FrameLog _log = null!;
        private int _names;

        public Scene(int seed, bool tracks)
        {
            _random = new Random(seed);
            _tracks = tracks;
        }

        /// <summary>
        /// Builds ten roots, about a third of them wrapped in a sequence, then hands them to
        /// RandomTweenScript with the same generator and time source, so the controls continue the
        /// same series of draws.
        /// </summary>
        public List<string> Play()
        {
            using var rt = new TweenRuntime(linearByDefault: false);
            _log = new FrameLog(rt);
            for (var i = 0; i < 10; i++)
            {
                _roots.Add(_random.Next(3) == 0 ? Nested() : Timeline(root: true));
            }

            return RandomTweenScript.Run(rt, _log, _roots, _random, Time);
        }

        // A sequence around a timeline, with a tween and a callback of its own.
        private Sequence Nested()
        {
            // The counter supplies names and also the slot, wrapped to the length of _values.
            // Arguments in the chain below are evaluated from left to right, so the inner timeline
            // makes its draws between the two Time calls around it; reordering the chain would
            // change what a seed produces.
            var name = $"n{_names++}";
            var slot = _names++ % _values.Length;
            var outer = Tweens.Sequence()
                .Append(Tweens.To(() => _values[slot], v => _log.Write($"v{slot}", _values[slot] = v), 3f, Time(0.3f)))
                .Insert(Time(0.3f), Timeline(root: false))
                .InsertCallback(Time(0.5f), () => _log.Add($"{name}.c"));
            if (_random.Next(2) == 0)
            {
                outer.SetLoops(_random.Next(2, 4), LoopTypes[_random.Next(LoopTypes.Length)]);
            }

            Listen(outer, name);
            return outer;
        }

        /// <summary>
        /// Draws the specs first and builds from them afterwards, so neither branch touches the
        /// generator. With root false the draws for acts, loops, delay and auto-kill are skipped,
        /// leaving those to the outer sequence; an ease and listeners are still possible.
        /// </summary>
        private Tween Timeline(bool root)
        {
            var name = $"s{_names++}";
            var items = _random.Next(1, 7);
            var specs = new List<(float At, int Slot, float End, float Duration, Ease Ease, bool Curved, GameObject? Target, int Act)>();
            for (var i = 0; i < items; i++)
            {
                var slot = _random.Next(_values.Length);
                var at = Time(0.5f);
                var end = (float)_random.Next(-5, 6);
                // One item in six is forced to zero length, and Time can return 0 as well. Such an
                // item has to write its end without any time to blend over.
                var duration = _random.Next(6) == 0 ? 0f : Time(0.4f);
                var ease = Eases[_random.Next(Eases.Length)];
                var curved = _random.Next(5) == 0;
                GameObject? target = null;
                if (_random.Next(5) == 0)
                {
                    target = new GameObject($"target{_names}");
                    _targets.Add(target);
                }

                // Now and then a write acts on the timeline it belongs to, or destroys a target.
                specs.Add((at, slot, end, duration, ease, curved, target, root ? _random.Next(40) : -1));
            }

            Tween timeline;
            if (_tracks)
            {
                var t = Tweens.TrackSequence();
                foreach (var s in specs)
                {
                    // The lambda gives the setter the whole timeline as its owner, not the single
                    // track, so an act such as Kill stops all of its items.
                    var track = s.Curved
                        ? t.Insert(s.At, Getter(s.Slot), Setter(s.Slot, s.Act, () => t), s.End, s.Duration, Curve)
                        : t.Insert(s.At, Getter(s.Slot), Setter(s.Slot, s.Act, () => t), s.End, s.Duration, s.Ease);
                    track.SetTarget(s.Target?.Transform);
                }

                timeline = t;
            }
            else
            {
                var t = Tweens.Sequence();
                foreach (var s in specs)
                {
                    // The value tween gets the same getter, setter, end and target as the track
                    // would, and is inserted in the order of the specs. That order decides which
                    // write comes first when items share a time.
                    var tween = Tweens.To(Getter(s.Slot), Setter(s.Slot, s.Act, () => t), s.End, s.Duration).SetTarget(s.Target?.Transform);
                    t.Insert(s.At, s.Curved ? tween.SetEase(Curve) : tween.SetEase(s.Ease));
                }

                timeline = t;
            }

            // The check of root comes first, so a nested timeline makes no draw here. An upper
            // bound of 4 is exclusive and gives two or three loops.
            if (root && _random.Next(3) == 0)
            {
                timeline.SetLoops(_random.Next(2, 4), LoopTypes[_random.Next(LoopTypes.Length)]);
            }

            if (root && _random.Next(3) == 0)
            {
                timeline.SetDelay(Time(0.2f));
            }

            if (root && _random.Next(4) == 0)
            {
                timeline.SetAutoKill(false);
            }

            if (_random.Next(4) == 0)
            {
                // Eased time, overshooting ones included: such a timeline may step back within a forward move.
                timeline.SetEase(Eases[_random.Next(Eases.Length)]);
            }

            Listen(timeline, name);
            return timeline;
        }

        private Func<float> Getter(int slot) => () => _values[slot];

        private Action<float> Setter(int slot, int act, Func<Tween> owner)
        {
            // The counter belongs to this one setter and is not reset by loops or replays, so an
            // act falls on its 7th, 14th and 21st write, wherever playback happens to be.
            var writes = 0;
            return v =>
            {
                // The write is logged before the act, so lines caused by the act, such as a kill
                // callback, follow it.
                _log.Write($"v{slot}", _values[slot] = v);
                if (++writes % 7 != 0)
                {
                    return;
                }

                // Root items draw an act from 0 to 39, so about one in ten does something; nested
                // ones carry -1 and never act. The acts run inside the timeline's own write, which
                // tests controls that arrive while it is being advanced. Removing a destroyed
                // target from the list keeps it from being destroyed twice.
                switch (act)
                {
                    case 0: owner().Complete(withCallbacks: false); break;
                    case 1: owner().Goto(0.05f, andPlay: true); break;
                    case 2 when _targets.Count > 0: EngineObject.DestroyImmediate(_targets[^1]); _targets.RemoveAt(_targets.Count - 1); break;
                    case 3: owner().Kill(); break;
                }
            };
        }

        private void Listen(Tween tween, string name)
        {
            tween.OnStart(() => _log.Add($"{name} start"))
                .OnStepComplete(() => _log.Add($"{name} step"))
                .OnComplete(() => _log.Add($"{name} complete"))
                .OnKill(() => _log.Add($"{name} kill"));
            // The draw is made whether or not the listener is added, and it is the last one for
            // the tween, which keeps both variants in step.
            if (_random.Next(3) == 0)
            {
                tween.OnUpdate(() => _log.Add($"{name} update"));
            }
        }

        // Seconds on a 1/100 s grid, so tracks meet exactly at shared times now and then.
        private float Time(float max) => _random.Next((int)(max * 100f) + 1) / 100f;
    }
}
