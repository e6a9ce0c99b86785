using System.Numerics;
using Tolven.Engine;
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
    // The beam's routine and its growth, kept with the beam and used again once the last use has ended: a colour
    // blast sends a beam to every piece of the colour, each with the same steps.
    private Body? _body;
    private Tweener<Vector3>? _grow;

    public int DoDataExchange() => VornConstants.Success;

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
        var duration = EffectRun.Timing.cubeBeamWaitingTime;
        if (_grow is { } grow && grow.Duration == duration && grow.Replay())
        {
            grow.ChangeEndValue(scale);
        }
        else
        {
            _grow = Transform.TweenScale(scale, duration);
        }
    }

    protected override void OnDisable() => Tweens.Kill(Transform);

    /// <summary>The beam's routine: wait the delay, grow, then wait out the rest of the crush time when there is any.</summary>
    private sealed class Body : EffectSteps
    {
        private readonly CubeBeamHandler _beam;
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
                        wait = EffectRun.Wait(_crushTime - _delay);
                        return true;
                    }

                    return false;
                default:
                    return false;
            }
        }
    }
}
