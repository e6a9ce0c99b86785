using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>
/// The quick ways of playing (a move inside the first loop in one render, a timeline walk that starts past
/// the items left behind and stops before those not reached) against the general step and the whole walk,
/// frame by frame: the same timelines, built from the same seed, must write the same values to the bit and
/// run the same callbacks in the same order on the same frames.
/// </summary>
public sealed class SteppingTests
{
    [Fact]
    public void A_landing_timeline_replayed_again_and_again_plays_the_same_either_way()
    {
        static List<string> Play(bool inFull)
        {
            using var rt = new TweenRuntime(linearByDefault: false);
            var log = new FrameLog(rt);
            var sequence = Tweens.Sequence().OnKill(() => log.Add("landed"));
            float scale = 1f, height = 0f;
            var tweens = new List<Tween>
            {
                sequence,
                Tweens.To(() => scale, v => log.Write("scale", scale = v), 1.02f, 0.03f).SetEase(Ease.OutSine),
                Tweens.To(() => scale, v => log.Write("scale", scale = v), 1f, 0.03f).SetEase(Ease.OutQuart),
                Tweens.To(() => height, v => log.Write("height", height = v), 0.3f, 0.1f).SetEase(Ease.OutCubic),
                Tweens.To(() => height, v => log.Write("height", height = v), 0f, 0.08f).SetEase(Ease.InCubic),
            };
            sequence.Insert(0f, tweens[1]).Insert(0.03f, tweens[2]).Insert(0.02f, tweens[3]).Insert(0.12f, tweens[4]);
            foreach (var tween in tweens)
            {
                tween.SteppedInFull = inFull;
            }

            for (var landing = 0; landing < 6; landing++)
            {
                rt.Frames(landing % 3 == 0 ? 14 : 9);
                if (landing % 3 == 1)
                {
                    // Cut short, as a piece that falls again completes its landing.
                    sequence.Complete();
                }

                if (!sequence.IsActive)
                {
                    sequence.Replay();
                    ((Tweener<float>)tweens[3]).ChangeEndValue(0.1f * landing);
                }
            }

            return log.Lines;
        }

        var quick = Play(inFull: false);
        Assert.Contains(quick, line => line.EndsWith(" landed", StringComparison.Ordinal));
        Assert.Equal(Play(inFull: true), quick);
    }

    [Fact]
    public void A_jump_to_a_hair_short_of_an_item_reaches_it_either_way()
    {
        static List<string> Play(bool inFull)
        {
            using var rt = new TweenRuntime();
            var log = new FrameLog(rt);
            float a = 0f, b = 0f;
            var sequence = Tweens.Sequence()
                .Insert(0.1f, Tweens.To(() => a, v => log.Write("a", a = v), 1f, 0.2f).OnStart(() => log.Add("a start")))
                .InsertCallback(0.3f, () => log.Add("at 0.3"))
                .Insert(0.3f, Tweens.To(() => b, v => log.Write("b", b = v), 1f, 0.2f));
            sequence.SteppedInFull = inFull;
            rt.Frames(3);

            // Within the slack that counts as arrived, short of each item's start in turn.
            sequence.Goto(0.1f - 4e-7f, andPlay: true);
            rt.Frames(3);
            sequence.Goto(0.3f - 4e-7f, andPlay: true);
            rt.Frames(20);
            return log.Lines;
        }

        var quick = Play(inFull: false);
        Assert.Contains(quick, line => line.EndsWith(" a start", StringComparison.Ordinal));
        Assert.Equal(Play(inFull: true), quick);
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
    public void Random_timelines_under_random_controls_play_the_same_either_way(int seed)
    {
        var quick = new Scene(seed, inFull: false).Play();
        var full = new Scene(seed, inFull: true).Play();
        Assert.True(quick.Count > 1000, $"only {quick.Count} lines: the scene plays too little to compare");
        Assert.Equal(full.Count, quick.Count);
        for (var i = 0; i < quick.Count; i++)
        {
            Assert.True(full[i] == quick[i], $"line {i}: whole walk \"{full[i]}\", quick \"{quick[i]}\"");
        }
    }


    /// <summary>Seeded timelines of value tweens, callbacks and nested sequences, with controls at random frames.</summary>
    private sealed class Scene
    {
        private static readonly Ease[] Eases = [Ease.Linear, Ease.OutQuad, Ease.OutBack, Ease.InOutSine, Ease.OutElastic, Ease.InCubic];
        private static readonly LoopType[] LoopTypes = [LoopType.Restart, LoopType.Yoyo, LoopType.Incremental];

        private readonly Random _random;
        private readonly bool _inFull;
        private readonly List<Tween> _roots = new();
        private readonly List<GameObject> _targets = new();
        private FrameLog _log = null!;
        private readonly float[] _values = new float[64];
        private int _names;

        public Scene(int seed, bool inFull)
        {
            _random = new Random(seed);
            _inFull = inFull;
        }

        public List<string> Play()
        {
            using var rt = new TweenRuntime(linearByDefault: false);
            _log = new FrameLog(rt);
            for (var i = 0; i < 12; i++)
            {
                _roots.Add(_random.Next(4) == 0 ? Tweener() : Sequence(depth: 0, new Sequence[1]));
            }

            return RandomTweenScript.Run(rt, _log, _roots, _random, Time);
        }

        private Tweener<float> Tweener()
        {
            var slot = _names++ % _values.Length;
            var tween = Tweens.To(() => _values[slot], v => _log.Write($"v{slot}", _values[slot] = v), _random.Next(-5, 6), Time(0.4f))
                .SetEase(Eases[_random.Next(Eases.Length)]);
            if (_random.Next(3) == 0)
            {
                tween.SetDelay(Time(0.2f));
            }

            if (_random.Next(3) == 0)
            {
                tween.SetLoops(_random.Next(2, 4), LoopTypes[_random.Next(LoopTypes.Length)]);
            }

            if (_random.Next(4) == 0)
            {
                tween.SetRelative();
            }

            if (_random.Next(5) == 0)
            {
                // Aimed at an object a callback may destroy: the child drops out of its timeline.
                var target = new GameObject("target" + slot);
                _targets.Add(target);
                tween.SetTarget(target.Transform);
            }

            Listen(tween, $"t{slot}");
            return tween;
        }

        // The root is the timeline at depth 0, which the callbacks of its nested ones act on.
        private Sequence Sequence(int depth, Sequence[] root)
        {
            var name = $"s{_names++}";
            var sequence = Tweens.Sequence();
            root[0] ??= sequence;
            var items = _random.Next(1, 7);
            for (var i = 0; i < items; i++)
            {
                switch (_random.Next(depth < 2 ? 8 : 7))
                {
                    case 0: sequence.Append(Tweener()); break;
                    case 1: sequence.Join(Tweener()); break;
                    case 2: sequence.AppendInterval(Time(0.2f)); break;
                    case 3: sequence.InsertCallback(Time(0.5f), Callback(root, $"{name}.c{i}")); break;
                    case 4: sequence.AppendCallback(Callback(root, $"{name}.c{i}")); break;
                    case 7: sequence.Insert(Time(0.3f), Sequence(depth + 1, root)); break;
                    default: sequence.Insert(Time(0.5f), Tweener()); break;
                }
            }

            if (depth == 0)
            {
                if (_random.Next(3) == 0)
                {
                    sequence.SetLoops(_random.Next(2, 4), LoopTypes[_random.Next(LoopTypes.Length)]);
                }

                if (_random.Next(3) == 0)
                {
                    sequence.SetDelay(Time(0.2f));
                }

                if (_random.Next(4) == 0)
                {
                    sequence.SetAutoKill(false);
                }
            }

            if (_random.Next(4) == 0)
            {
                // Eased time, overshooting ones included: such a timeline may step back within a forward move.
                sequence.SetEase(Eases[_random.Next(Eases.Length)]);
            }

            Listen(sequence, name);
            return sequence;
        }

        // A timeline's callback: logs, and now and then acts on a timeline from inside the walk.
        private Action Callback(Sequence[] owner, string name)
        {
            var act = _random.Next(8);
            var time = _random.Next(20) / 20f;
            return () =>
            {
                _log.Add(name);
                var root = owner[0];
                switch (act)
                {
                    case 0: root.Complete(withCallbacks: false); break;
                    case 1: root.Goto(time * root.Duration, andPlay: true); break;
                    case 2 when _targets.Count > 0: EngineObject.DestroyImmediate(_targets[^1]); _targets.RemoveAt(_targets.Count - 1); break;
                    case 3: root.Restart(); break;
                }
            };
        }

        private void Listen(Tween tween, string name)
        {
            tween.SteppedInFull = _inFull;
            tween.OnStart(() => _log.Add($"{name} start"))
                .OnStepComplete(() => _log.Add($"{name} step"))
                .OnComplete(() => _log.Add($"{name} complete"))
                .OnKill(() => _log.Add($"{name} kill"));
            if (_random.Next(3) == 0)
            {
                tween.OnUpdate(() => _log.Add($"{name} update"));
            }
        }

        // Seconds on a 1/100 s grid, so items meet exactly at shared times now and then.
        private float Time(float max) => _random.Next((int)(max * 100f) + 1) / 100f;
    }
}
