using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Bench;

/// <summary>
/// The tween phase of a falling board: pieces landing at once, each on a kept timeline of six tweens (a
/// squash of the pivot in two steps per axis, a rise and a drop of the piece, 0.2 s) replayed for every
/// landing (and the same values on kept track timelines), goal icons flying on kept track timelines of seven
/// values that start and end at different times, and the completion look-ups a piece makes at each step of its
/// fall, most of which find nothing. <see cref="VisualOnly"/> marks the track timelines as looks only, so
/// on this runtime, which draws nothing, they play lean (as the game's landings and flights do headless).
/// Allocation must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class LandingTweenBenchmark
{
    private const int Pieces = 32;

    // A landing plays out in 12 frames of 1/60 s; one more lets its automatic kill run.
    private const int FramesPerLanding = 13;

    private const int Icons = 8;

    // A flight plays out in 78 frames of 1/60 s; one more lets its automatic kill run.
    private const int FramesPerFlight = 79;

    private readonly List<Landing> _landings = new();
    private readonly List<TrackLanding> _trackLandings = new();
    private readonly List<TrackFlight> _flights = new();
    private readonly List<object> _tags = new();
    private readonly List<Transform> _pieces = new();
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [Params(false, true)]
    public bool VisualOnly { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        for (var i = 0; i < Pieces; i++)
        {
            var piece = new GameObject("piece" + i);
            var pivot = new GameObject("pivot" + i);
            pivot.Transform.SetParent(piece.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            _pieces.Add(piece.Transform);
            _tags.Add(1000 + i);
            _landings.Add(new Landing(piece.Transform, pivot.Transform, _tags[i]));
            _trackLandings.Add(new TrackLanding(piece.Transform, pivot.Transform, _tags[i], VisualOnly));
        }

        for (var i = 0; i < Icons; i++)
        {
            _flights.Add(new TrackFlight(new GameObject("icon" + i).Transform, VisualOnly));
        }

        // Warm: every timeline has played once and the engine's list has grown.
        LandAll();
        LandAllOnTracks();
        FlyAll();
    }

    /// <summary>32 pieces land together: 32 timelines of 6 tweens each, played out over 13 frames.</summary>
    [Benchmark]
    public void LandAll()
    {
        for (var i = 0; i < _landings.Count; i++)
        {
            _landings[i].Start(0.1f);
        }

        for (var f = 0; f < FramesPerLanding; f++)
        {
            _runtime.Step(draw: false);
        }
    }

    /// <summary>The same 32 landings, each on one track timeline of the same six values.</summary>
    [Benchmark]
    public void LandAllOnTracks()
    {
        for (var i = 0; i < _trackLandings.Count; i++)
        {
            _trackLandings[i].Start(0.1f);
        }

        for (var f = 0; f < FramesPerLanding; f++)
        {
            _runtime.Step(draw: false);
        }
    }

    /// <summary>8 goal icons fly together, each on one track timeline: a hop, a turn and four scalings, then the path.</summary>
    [Benchmark]
    public void FlyAll()
    {
        for (var i = 0; i < _flights.Count; i++)
        {
            _flights[i].Start();
        }

        for (var f = 0; f < FramesPerFlight; f++)
        {
            _runtime.Step(draw: false);
        }
    }

    /// <summary>The look-ups of a falling piece while nothing of it is tweening: its transform and its tag, twice over.</summary>
    [Benchmark]
    public int CompleteNothing()
    {
        var count = 0;
        for (var i = 0; i < _pieces.Count; i++)
        {
            count += Tweens.Complete(_pieces[i], withCallbacks: true);
            count += Tweens.Complete(_tags[i], withCallbacks: true);
            count += Tweens.Complete(_pieces[i], withCallbacks: true);
            count += Tweens.Complete(_tags[i], withCallbacks: true);
        }

        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }

    private sealed class Landing
    {
        private readonly Sequence _sequence;
        private readonly Tweener<float> _rise;
        private readonly Tweener<float> _drop;
        private readonly Transform _piece;
        private float _y0;

        public Landing(Transform piece, Transform pivot, object tag)
        {
            _piece = piece;
            _y0 = piece.LocalPosition.Y;
            _sequence = Tweens.Sequence().SetId(tag).SetTarget(piece);
            Func<float> getX = () => pivot.LocalScale.X;
            Action<float> setX = v => pivot.LocalScale = pivot.LocalScale with { X = v };
            Func<float> getY = () => pivot.LocalScale.Y;
            Action<float> setY = v => pivot.LocalScale = pivot.LocalScale with { Y = v };
            _sequence.Insert(0f, Tweens.To(getX, setX, 1.02f, 0.03f).SetEase(Ease.OutSine));
            _sequence.Insert(0.03f, Tweens.To(getX, setX, 1f, 0.03f).SetEase(Ease.OutQuart));
            _sequence.Insert(0f, Tweens.To(getY, setY, 0.98f, 0.03f).SetEase(Ease.OutSine));
            _sequence.Insert(0.03f, Tweens.To(getY, setY, 1f, 0.03f).SetEase(Ease.OutQuart));
            Func<float> getHeight = () => _piece.LocalPosition.Y;
            Action<float> setHeight = v => _piece.LocalPosition = _piece.LocalPosition with { Y = v };
            _rise = Tweens.To(getHeight, setHeight, _y0 + 0.1f, 0.1f).SetTarget(piece).SetEase(Ease.OutCubic);
            _drop = Tweens.To(getHeight, setHeight, _y0, 0.08f).SetTarget(piece).SetEase(Ease.InCubic);
            _sequence.Insert(0.02f, _rise);
            _sequence.Insert(0.12f, _drop);
            _sequence.OnKill(() => pivot.LocalScale = Vector3.One);
        }

        public void Start(float height)
        {
            if (_sequence.Replay())
            {
                _rise.ChangeEndValue(_y0 + height);
                _drop.ChangeEndValue(_y0);
            }
        }
    }

    private sealed class TrackLanding
    {
        private readonly TrackSequence _timeline;
        private readonly ValueTrack<float> _rise;
        private readonly ValueTrack<float> _drop;
        private readonly Transform _piece;
        private float _y0;

        public TrackLanding(Transform piece, Transform pivot, object tag, bool visualOnly)
        {
            _piece = piece;
            _y0 = piece.LocalPosition.Y;
            _timeline = Tweens.TrackSequence().SetVisualOnly(visualOnly).SetId(tag).SetTarget(piece);
            Func<float> getX = () => pivot.LocalScale.X;
            Action<float> setX = v => pivot.LocalScale = pivot.LocalScale with { X = v };
            Func<float> getY = () => pivot.LocalScale.Y;
            Action<float> setY = v => pivot.LocalScale = pivot.LocalScale with { Y = v };
            _timeline.Insert(0f, getX, setX, 1.02f, 0.03f, Ease.OutSine);
            _timeline.Insert(0.03f, getX, setX, 1f, 0.03f, Ease.OutQuart);
            _timeline.Insert(0f, getY, setY, 0.98f, 0.03f, Ease.OutSine);
            _timeline.Insert(0.03f, getY, setY, 1f, 0.03f, Ease.OutQuart);
            Func<float> getHeight = () => _piece.LocalPosition.Y;
            Action<float> setHeight = v => _piece.LocalPosition = _piece.LocalPosition with { Y = v };
            _rise = _timeline.Insert(0.02f, getHeight, setHeight, _y0 + 0.1f, 0.1f, Ease.OutCubic);
            _drop = _timeline.Insert(0.12f, getHeight, setHeight, _y0, 0.08f, Ease.InCubic);
            _rise.SetTarget(piece);
            _drop.SetTarget(piece);
            _timeline.OnKill(() => pivot.LocalScale = Vector3.One);
        }

        public void Start(float height)
        {
            if (_timeline.Replay())
            {
                _rise.ChangeEndValue(_y0 + height);
                _drop.ChangeEndValue(_y0);
            }
        }
    }

    private sealed class TrackFlight
    {
        private readonly TrackSequence _timeline;

        public TrackFlight(Transform icon, bool visualOnly)
        {
            _timeline = Tweens.TrackSequence().SetVisualOnly(visualOnly).SetTarget(icon);
            Func<Vector3> getScale = () => icon.LocalScale;
            Action<Vector3> setScale = v => icon.LocalScale = v;
            Func<float> getY = () => icon.LocalPosition.Y;
            Action<float> setY = v => icon.LocalPosition = icon.LocalPosition with { Y = v };
            Func<float> getAngle = () => icon.LocalAngle;
            Action<float> setAngle = v => icon.LocalAngle = v;
            Func<Vector3> getPlace = () => icon.LocalPosition;
            Action<Vector3> setPlace = v => icon.LocalPosition = v;
            _timeline.Insert(0f, getY, setY, 1f, 0.2f, Ease.OutSine).SetTarget(icon);
            _timeline.Insert(0f, getAngle, setAngle, 0f, 0.2f, Ease.OutQuad).SetTarget(icon);
            _timeline.Insert(0f, getScale, setScale, new Vector3(1.2f), 0.2f, Ease.OutSine).SetTarget(icon);
            _timeline.Insert(0.2f, getScale, setScale, Vector3.One, 0.15f, Ease.OutSine).SetTarget(icon);
            _timeline.Insert(0.5f, getScale, setScale, new Vector3(1.4f), 0.32f, Ease.OutSine).SetTarget(icon);
            _timeline.Insert(0.5f, getPlace, setPlace, new Vector3(3f, 5f, 0f), 0.8f, Ease.InOutSine).SetTarget(icon);
            _timeline.Insert(0.98f, getScale, setScale, new Vector3(0.8f), 0.32f, Ease.InSine).SetTarget(icon);
            _timeline.OnKill(() =>
            {
                icon.LocalPosition = Vector3.Zero;
                icon.LocalAngle = 90f;
            });
        }

        public void Start() => _timeline.Replay();
    }
}
