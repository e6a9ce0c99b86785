using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A beam from the colour-clearing item to one piece: after its delay it grows to its target scale, and it is
/// gone the crush time after the start, whether or not it has finished growing.
/// </summary>
public sealed partial class CubeBeamHandler : Behaviour, IWidget, IHandlerBase
{
    // The beam's routine, kept with the beam and begun again once its last use has ended: a colour blast sends
    // a beam to every piece of the colour, each with the same steps.
    private Body? _body;

    public int DoDataExchange() => VornConstants.Success;

    // A copy makes its routine as it is copied, not at its first play in a blast (its template's, if any, is not
    // its own).
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _body = new Body(this);
    }

    /// <summary>
    /// Makes the runtime's growths ahead until <paramref name="count"/> wait to be lent (a colour blast grows a
    /// beam a piece of its colour at once); returns how many it made.
    /// </summary>
    public static int ReserveGrowths(int count) => Growth.Reserve(count, EffectRun.Timing.cubeBeamWaitingTime);

    [Guarded]
    private int PlayCore(Vector3 scale, float delay, float crushTime)
    {
        var body = _body is { Ended: true } kept ? kept : _body = new Body(this);
        EffectRun.Start(this, body.Begin(scale, delay, crushTime), "CubeBeamHandler == null");
        return VornConstants.Success;
    }

    private void Grow(Vector3 scale)
    {
        // Killed when the beam leaves, so a reused beam is not grown by a tween of its last use.
        Tweens.Kill(Transform);
        Growth.Lend(Transform, scale, EffectRun.Timing.cubeBeamWaitingTime);
    }

    protected override void OnDisable() => Tweens.Kill(Transform);

    /// <summary>
    /// A beam's growth to its scale, kept by the runtime and lent to one growing beam at a time: the beams are
    /// pooled objects, and a blast grows dozens at once, so a tween of each beam's own would be made again for
    /// every copy the pool hands out. Replayed for each growth with the beam as its target; back to the
    /// runtime's free ones on any end (played out, completed or killed).
    /// </summary>
    private sealed class Growth
    {
        private readonly Tweener<Vector3> _tween;
        private Transform? _beam;

        // Plays at once on its beam; made for no beam (ahead), it is killed at once and waits to be lent.
        private Growth(Transform? beam, Vector3 scale, float duration)
        {
            _beam = beam;
            _tween = Tweens.To(Read, Write, scale, duration).SetTarget(beam).OnKill(Free);
        }

        public static int Reserve(int count, float duration)
        {
            var free = RuntimeLocal<Stack<Growth>>.Current;
            var made = 0;
            while (free.Count < count)
            {
                new Growth(null, Vector3.One, duration)._tween.Kill();
                made++;
            }

            return made;
        }

        public static void Lend(Transform beam, Vector3 scale, float duration)
        {
            var free = RuntimeLocal<Stack<Growth>>.Current;
            if (free.Count > 0 && free.Peek()._tween.Duration == duration)
            {
                var growth = free.Pop();
                growth._beam = beam;
                growth._tween.SetTarget(beam);
                growth._tween.Replay();
                growth._tween.ChangeEndValue(scale);
                return;
            }

            _ = new Growth(beam, scale, duration);
        }

        private Vector3 Read() => _beam!.LocalScale;

        private void Write(Vector3 scale) => _beam!.LocalScale = scale;

        private void Free()
        {
            _beam = null;
            RuntimeLocal<Stack<Growth>>.Current.Push(this);
        }
    }

    /// <summary>
    /// The beam's routine: wait the delay, grow, then wait out the rest of the crush time when there is any. The
    /// delay (a gap per place in the blast) is a shared wait by length, as the blast's other steps wait it; the
    /// rest is the blast's length less the delay, a new length for nearly every place of every blast size, so it
    /// is the beam's own wait, set as it is yielded (the scheduler reads it then) instead of one more entry in the
    /// shared table each time.
    /// </summary>
    private sealed class Body : EffectSteps
    {
        private readonly CubeBeamHandler _beam;
        private readonly WaitForSeconds _wait = new(0f);
        private Vector3 _scale;
        private float _delay;
        private float _crushTime;

        public Body(CubeBeamHandler beam) => _beam = beam;

        public Body Begin(Vector3 scale, float delay, float crushTime)
        {
            _scale = scale;
            _delay = delay;
            _crushTime = crushTime;
            Restart();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    wait = EffectRun.Wait(_delay);
                    return true;
                case 1:
                    _beam.Grow(_scale);
                    if (_crushTime - _delay > 0f)
                    {
                        _wait.Seconds = _crushTime - _delay;
                        wait = _wait;
                        return true;
                    }

                    return false;
                default:
                    return false;
            }
        }
    }
}
