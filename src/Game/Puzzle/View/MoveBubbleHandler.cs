using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Startup;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// A bubble on its way to a cell; pooled as "MoveBubble". Its two flights (out of a bath, or in an arc out of a
/// bubble potion) are routines its caller runs and waits for: the bubble moves in game time, its arrival
/// hides the picture, runs the completion, bursts and queues its sound, and a second later it goes back to
/// its pool. A template without its picture gets one made on creation.
/// </summary>
public sealed class MoveBubbleHandler : Behaviour
{
    public const string PoolName = "MoveBubble";

    /// <summary>Seconds the bubble stays after its arrival, for its burst.</summary>
    public const float AfterArrival = 1f;

    private const float BathOvershoot = 1.2f;
    private const int CurveSamples = 10;

    // The growth of the potion flight takes the tween library's default ease.
    private const Ease GrowEase = Ease.OutQuad;

    /// <summary>The bubble's animated picture; its object shows during the flight.</summary>
    public Animator? animator;

    /// <summary>The burst on arrival.</summary>
    public ParticleSystem? particle;

    protected override void Awake() => EnsureParts();

    private void EnsureParts()
    {
        if (animator is not null)
        {
            return;
        }

        var picture = new GameObject("bubble");
        picture.Transform.SetParent(Transform, worldPositionStays: false);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteCacheHelper.Contains("BUBBLE") ? SpriteCacheHelper.Get("BUBBLE") : null;
        animator = picture.AddComponent<Animator>();
    }

    /// <summary>Makes the thread's spare flights ahead until <paramref name="count"/> wait (the bubbles in flight at once); returns how many it made.</summary>
    public static int ReserveFlights(int count) => Flight.Reserve(count);

    /// <summary>Flies to <paramref name="endPosition"/> at the bubble's own depth with a small overshoot.</summary>
    public IEnumerator BathStartAnimation(Vector3 endPosition, float time, Action? done) =>
        Flight.Take(this, bath: true, default, endPosition, time, done);

    /// <summary>
    /// Arcs from where it is to <paramref name="endPosition"/>: out past the start along the vertical direction
    /// of travel, in from the side of the target, growing to the cell size.
    /// </summary>
    public IEnumerator PotionStartAnimation(Vector3 startPosition, Vector3 endPosition, float time, Action? done) =>
        Flight.Take(this, bath: false, startPosition, endPosition, time, done);

    /// <summary>The potion flight's curve from <paramref name="from"/>: its controls by the start and by the end.</summary>
    public static BezierPath PotionPath(Vector3 from, Vector3 startPosition, Vector3 endPosition)
    {
        var points = PotionPoints(from, startPosition, endPosition);
        return new BezierPath([points.From, points.C1, points.C2, points.End], CurveSamples);
    }

    private static (Vector3 From, Vector3 C1, Vector3 C2, Vector3 End) PotionPoints(Vector3 from, Vector3 startPosition, Vector3 endPosition)
    {
        var sx = endPosition.X > startPosition.X ? 2f : -2f;
        var sy = endPosition.Y > startPosition.Y ? 2f : -2f;
        var c1 = new Vector3(startPosition.X, startPosition.Y, endPosition.Z);
        var c2 = new Vector3(endPosition.X - sx, startPosition.Y + sy, endPosition.Z);
        return (from, c1, c2, endPosition);
    }

    /// <summary>
    /// One flight, then the arrival and the burst's second, as a routine object the thread keeps and uses again
    /// once it has run or was stopped (a bath lets out dozens of bubbles in one turn). It steps as the flight
    /// loop with its arrival nested in it would: the arrival comes in the frame the bubble reaches its end, the
    /// bubble goes back to its pool a second later and the routine ends in that same step.
    /// </summary>
    private sealed class Flight : SpareRoutine<Flight>, IStoppableRoutine
    {
        private readonly WaitForSeconds _burst = new(AfterArrival);
        private readonly BezierPath _path = new([Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero], CurveSamples);
        private MoveBubbleHandler? _bubble;
        private Action? _done;
        private Vector3 _start;
        private Vector3 _end;
        private Vector3 _from;
        private Vector3 _to;
        private Vector3 _startScale;
        private Vector3 _endScale;
        private float _length;
        private float _time;
        private float _elapsed;
        private bool _bath;
        private int _step;

        public static int Reserve(int count) => ReserveSpares(count, static () => new Flight());

        public static Flight Take(MoveBubbleHandler bubble, bool bath, Vector3 startPosition, Vector3 endPosition, float time, Action? done)
        {
            var f = TakeSpare(static () => new Flight());
            f._bubble = bubble;
            f._bath = bath;
            f._start = startPosition;
            f._end = endPosition;
            f._time = time;
            f._done = done;
            f._step = 0;
            return f;
        }

        protected override bool Step()
        {
            var bubble = _bubble!;
            switch (_step)
            {
                case 0:
                    Begin(bubble);
                    break;
                case 1:
                    _elapsed += Time.DeltaTime;
                    break;
                default:
                    ObjectPoolManager.Instance?.ReturnObject(bubble.GameObject);
                    return false;
            }

            if (_elapsed < _time)
            {
                Fly(bubble.Transform, _elapsed / _time);
                Current = null;
                _step = 1;
                return true;
            }

            Land(bubble);
            Current = _burst;
            _step = 2;
            return true;
        }

        protected override void Clear()
        {
            _bubble = null;
            _done = null;
        }

        private void Begin(MoveBubbleHandler bubble)
        {
            bubble.EnsureParts();
            var t = bubble.Transform;
            _elapsed = 0f;
            if (_bath)
            {
                bubble.animator!.GameObject.SetActive(true);
                _from = t.Position;
                _to = _end with { Z = _from.Z };
                return;
            }

            var points = PotionPoints(t.Position, _start, _end);
            _path.Reset(points.From, points.C1, points.C2, points.End);
            _length = _path.Length;
            _startScale = t.LocalScale;
            var s = Coordinate.sizeX;
            _endScale = new Vector3(s, s, s);
            bubble.animator!.GameObject.SetActive(true);
            bubble.animator.Play(AnimatorConstant.Play);
        }

        private void Fly(Transform t, float fraction)
        {
            if (_bath)
            {
                var k = Easing.Evaluate(Ease.OutBack, fraction, BathOvershoot);
                t.Position = _from + ((_to - _from) * k);
                return;
            }

            t.Position = _path.EvaluateAtDistance(fraction * _length);
            t.LocalScale = Vector3.Lerp(_startScale, _endScale, Easing.Evaluate(GrowEase, fraction));
        }

        private void Land(MoveBubbleHandler bubble)
        {
            var t = bubble.Transform;
            if (_bath)
            {
                t.Position = _to;
            }
            else
            {
                t.Position = _path.End;
                t.LocalScale = _endScale;
            }

            bubble.animator?.GameObject.SetActive(false);
            _done?.Invoke();
            bubble.particle?.Play();
            BlockSound.Play(BlockBlocker.BUBBLE_SPAWNER, 1);
        }
    }
}
