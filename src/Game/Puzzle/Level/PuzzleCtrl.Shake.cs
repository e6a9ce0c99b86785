using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Puzzle;

/// <summary>
/// The board shakes: the controller (and for the strong shake the page's bars) jitter around their rest
/// place with a fading strength and always come back to it. The jitter is a fixed pattern, so a shake
/// draws nothing from the board's random source and a level replays the same with or without views.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>UI units of a bar's shake per world unit of the board's.</summary>
    public const float UiShakeScale = 37.5f;

    /// <summary>The strong shake of a big bomb or a food cover, after <paramref name="delay"/>.</summary>
    public void ShakeMapByBomb(float delay)
    {
        RunRoutine(Shake.Take(transform, originPosition, delay, 0.5f, 0.6f, 25, Ease.OutCirc));
        RunRoutine(Shake.Take(topUIRoot, Vector3.Zero, delay, 0.5f, 20f, 25, Ease.OutCirc));
        RunRoutine(Shake.Take(bottomRoot, Vector3.Zero, delay, 0.5f, 20f, 25, Ease.OutCirc));
        RunRoutine(Shake.Take(centerRT, Vector3.Zero, delay, 0.5f, 20f, 25, Ease.OutCirc));
    }

    /// <summary>The light shake of the drill and line boosters, after <paramref name="delay"/>.</summary>
    public virtual void ShakeMapByDrillOrColRowItem(float delay) =>
        RunRoutine(Shake.Take(transform, originPosition, delay, 0.25f, 0.5f, 15, Ease.OutCirc));

    /// <summary>The shake of a soda bottle's shot, at once.</summary>
    public virtual void ShakeMapByRocketIce(float duration, float strength, int vibrato)
    {
        RunRoutine(Shake.Take(transform, originPosition, 0f, duration, strength, vibrato, Ease.Linear));
        RunRoutine(Shake.Take(topUIRoot, Vector3.Zero, 0f, duration, strength * UiShakeScale, vibrato, Ease.Linear));
        RunRoutine(Shake.Take(bottomRoot, Vector3.Zero, 0f, duration, strength * UiShakeScale, vibrato, Ease.Linear));
        RunRoutine(Shake.Take(centerRT, Vector3.Zero, 0f, duration, strength * UiShakeScale, vibrato, Ease.Linear));
    }

    /// <summary>
    /// Shakes one object: <c>vibrato</c> swings over the duration, each turned about 90 degrees from the opposite
    /// of the last, fading out by the ease; then back to its rest place. A bomb shakes four objects at once, so
    /// the shakes come from the thread's spares and go back at their end.
    /// </summary>
    private sealed class Shake : SpareRoutine<Shake>
    {
        private Transform? _target;
        private Vector3 _rest;
        private float _delay;
        private float _duration;
        private float _strength;
        private int _swings;
        private Ease _ease;
        private float _elapsed;
        private float _angle;
        private int _swing;
        private int _step;

        public static Shake Take(Transform? target, Vector3 rest, float delay, float duration, float strength, int vibrato, Ease ease)
        {
            var s = TakeSpare(static () => new Shake());
            s._target = target;
            s._rest = rest;
            s._delay = delay;
            s._duration = duration;
            s._strength = strength;
            s._swings = Math.Max(1, vibrato);
            s._ease = ease;
            s._step = 0;
            return s;
        }

        protected override bool Step()
        {
            if (_target is not { } target)
            {
                return false;
            }

            switch (_step)
            {
                case 0:
                    if (_delay > 0f)
                    {
                        _step = 1;
                        Current = EffectRun.Wait(_delay);
                        return true;
                    }

                    goto case 1;
                case 1:
                    _elapsed = 0f;
                    _angle = 0f;
                    _swing = -1;
                    break;
                default:
                    _elapsed += Time.DeltaTime;
                    break;
            }

            if (_elapsed < _duration && !target.IsDestroyed)
            {
                var t = _duration <= 0f ? 1f : _elapsed / _duration;
                var now = Math.Min(_swings - 1, (int)(t * _swings));
                if (now != _swing)
                {
                    _swing = now;

                    // Opposite of the last swing, turned alternately 45 degrees either way.
                    _angle += MathF.PI + ((_swing & 1) == 0 ? 0.785f : -0.785f);
                }

                var fade = 1f - Easing.Evaluate(_ease, t);
                var offset = new Vector3(MathF.Cos(_angle), MathF.Sin(_angle), 0f) * (_strength * fade);
                Place(target, _rest + offset);
                Current = null;
                _step = 2;
                return true;
            }

            if (!target.IsDestroyed)
            {
                Place(target, _rest);
            }

            return false;
        }

        protected override void Clear() => _target = null;
    }

    private static void Place(Transform target, Vector3 at)
    {
        if (target is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(at.X, at.Y);
        }
        else
        {
            target.LocalPosition = at;
        }
    }
}
