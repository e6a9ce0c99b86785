using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

public partial class RocketBlock
{
    /// <summary>
    /// Makes the runtime's icon flights ahead until <paramref name="count"/> wait to be lent (as many icons as fly
    /// into bottles at once); returns how many it made.
    /// </summary>
    public static int ReserveIconFlights(int count) => IconFlight.Reserve(count);

    /// <summary>
    /// One icon's way into the rocket: it waits its place in the burst (a routine step), then flies along a curve
    /// toward the viewer and over to the body at constant speed while it shrinks a little, and lands. Every
    /// collected piece sends one, so the flights are kept by the runtime and lent, each with its own timeline
    /// (the path's points set again, the shrink's end value changed, the icon as the tweens' target) and wait.
    /// A flight goes back when its timeline ends, played out or killed.
    /// </summary>
    private sealed class IconFlight : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private readonly BezierPath _path = new([Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero], 10);
        private readonly Sequence _sequence;
        private readonly PathTweener _move;
        private readonly Tweener<Vector3> _shrink;
        private RocketBlock? _rocket;
        private GameObject? _icon;
        private Transform? _iconTransform;
        private Action? _callback;
        private float _delay;
        private int _step;
        private bool _flying;

        private IconFlight()
        {
            _move = Tweens.Path(() => _iconTransform!.Position, v => _iconTransform!.Position = v, _path, FlightTime)
                .SetConstantSpeed().SetEase(Ease.Linear);
            _shrink = Tweens.To(() => _iconTransform!.LocalScale, v => _iconTransform!.LocalScale = v, Vector3.One, FlightTime)
                .SetEase(Ease.InSine);
            _sequence = Tweens.Sequence();
            _sequence.Insert(0f, _move);
            _sequence.Insert(0f, _shrink);
            _sequence.OnComplete(Land).OnKill(Free);

            // Made to be replayed: it waits, killed, for its first flight.
            _sequence.Kill();
        }

        public object? Current { get; private set; }

        public static IconFlight Take(RocketBlock rocket, GameObject icon, float delay, Action? callback)
        {
            var free = RuntimeLocal<Stack<IconFlight>>.Current;
            var f = free.Count > 0 ? free.Pop() : new IconFlight();
            f._rocket = rocket;
            f._icon = icon;
            f._iconTransform = icon.Transform;
            f._callback = callback;
            f._delay = delay;
            f._step = 0;
            f._flying = false;
            f.Current = null;
            return f;
        }

        public static int Reserve(int count)
        {
            var free = RuntimeLocal<Stack<IconFlight>>.Current;
            var made = 0;
            while (free.Count < count)
            {
                free.Push(new IconFlight());
                made++;
            }

            return made;
        }

        public bool MoveNext()
        {
            if (_rocket is not { } rocket || _icon is not { } icon || _flying)
            {
                return false;
            }

            if (_step == 0 && _delay > 0f)
            {
                _step = 1;
                _wait.Seconds = _delay;
                Current = _wait;
                return true;
            }

            Current = null;
            rocket.Depart(icon);
            Fly(rocket, icon.Transform);
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        private void Fly(RocketBlock rocket, Transform icon)
        {
            var s = icon.Position;
            var r = rocket.FlightEnd();
            var z = r.Z - 3f;
            _path.Reset(s, new Vector3(s.X, s.Y, z), new Vector3(r.X, s.Y, z), new Vector3(r.X, r.Y, z));
            _move.SetTarget(icon);
            _shrink.SetTarget(icon);
            _flying = true;
            _sequence.Replay();
            _shrink.ChangeEndValue(icon.LocalScale * 0.8f);
        }

        private void Land()
        {
            var rocket = _rocket;
            var icon = _icon;
            var callback = _callback;
            if (icon is not null)
            {
                icon.Transform.LocalScale = Vector3.One;
                ObjectPoolManager.Instance?.ReturnObject(icon);
            }

            rocket?.Arrive(callback);
        }

        private void Free()
        {
            if (!_flying)
            {
                return;
            }

            _rocket = null;
            _icon = null;
            _iconTransform = null;
            _callback = null;
            _flying = false;
            RuntimeLocal<Stack<IconFlight>>.Current.Push(this);
        }
    }
}
