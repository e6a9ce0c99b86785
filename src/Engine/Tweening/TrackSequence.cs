using System.Numerics;

namespace Tolven.Engine.Tweening;

/// <summary>
/// A timeline of plain values played as one tween. Each track blends one value, from where it is when the
/// playhead first reaches it to its end, over its own seconds on its ease: it plays exactly as a
/// <see cref="Sequence"/> holding value tweens with the same times and eases would, writing the same values in
/// the same order, but steps one object instead of a tween object per value. Made for timelines played over and
/// over (a piece's landing): tracks have no delay, loops, callbacks or relative mode; the timeline itself takes
/// every setting and control of a tween. Tracks are added before the timeline first plays.
/// </summary>
public sealed class TrackSequence : Tween
{
    private ValueTrack[] _tracks = [];
    private int _count;
    private double _duration;
    private bool _locked;

    internal TrackSequence(TweenEngine engine)
        : base(engine)
    {
        ApplyEase(Ease.Linear);
    }

    /// <summary>Tracks on the timeline.</summary>
    public int Count => _count;

    public ValueTrack<float> Insert(float atTime, Func<float> getter, Action<float> setter, float endValue, float duration, Ease ease) =>
        Insert(atTime, getter, setter, endValue, duration, ease, FloatInterpolator.Instance);

    public ValueTrack<Vector2> Insert(float atTime, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, Ease ease) =>
        Insert(atTime, getter, setter, endValue, duration, ease, Vector2Interpolator.Instance);

    public ValueTrack<Vector3> Insert(float atTime, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, Ease ease) =>
        Insert(atTime, getter, setter, endValue, duration, ease, Vector3Interpolator.Instance);

    /// <summary>Adds a track of any type an interpolator blends, starting <paramref name="atTime"/> seconds into the timeline.</summary>
    public ValueTrack<T> Insert<T>(float atTime, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease, TweenInterpolator<T> interpolator)
    {
        if (_locked || IsNested || IsStarted)
        {
            throw new InvalidOperationException("A track timeline cannot change once it started or was nested in a sequence.");
        }

        if (!(atTime >= 0f) || float.IsInfinity(atTime))
        {
            throw new ArgumentOutOfRangeException(nameof(atTime), "Times on a timeline must be finite seconds, zero or more.");
        }

        var at = (double)atTime;
        var track = new ValueTrack<T>(at, getter, setter, endValue, duration, ease, interpolator);

        // Ordered by start; tracks at one time keep the order they were added in.
        if (_count == _tracks.Length)
        {
            Array.Resize(ref _tracks, Math.Max(4, _count * 2));
        }

        var index = _count;
        while (index > 0 && _tracks[index - 1].Start > at)
        {
            _tracks[index] = _tracks[index - 1];
            index--;
        }

        _tracks[index] = track;
        _count++;
        _duration = Math.Max(_duration, at + track.FullTotal);
        SetLength(_duration);
        return track;
    }

    private protected override void Startup() => _locked = true;

    private protected override bool RendersEveryLoop => true;

    private protected override void Render(int loop, double from, double to, bool inclusive, bool callbacks)
    {
        if (Ease != Ease.Linear && _duration > 0d)
        {
            from = _duration * EaseAt((float)(from / _duration));
            to = _duration * EaseAt((float)(to / _duration));
        }

        if (to > from || (to == from && inclusive))
        {
            WalkForward(to);
        }
        else if (to < from)
        {
            WalkBackward(to);
        }
    }

    // Going forward, later-starting tracks write last: each track reached and not yet at its end moves to its
    // place, a fresh one reading its start as it enters.
    private void WalkForward(double to)
    {
        var tracks = _tracks;
        for (var i = 0; i < _count; i++)
        {
            var track = tracks[i];
            if (track.Active && !(track.Fresh && to + Slack < track.Start)
                && !(track.Complete && to - track.Start >= track.Position))
            {
                var local = Math.Clamp(to - track.Start, 0d, track.FullTotal);
                if (local != track.Position || track.Fresh)
                {
                    Move(track, local);
                }
            }

            if (!IsActive)
            {
                return;
            }
        }
    }

    // Going backward, earlier-starting tracks write last; tracks not entered stay as they are.
    private void WalkBackward(double to)
    {
        var tracks = _tracks;
        for (var i = _count - 1; i >= 0; i--)
        {
            var track = tracks[i];
            if (track.Active && !track.Fresh)
            {
                var local = Math.Clamp(to - track.Start, 0d, track.FullTotal);
                if (local != track.Position)
                {
                    Move(track, local);
                }
            }

            if (!IsActive)
            {
                return;
            }
        }
    }

    private static void Move(ValueTrack track, double local)
    {
        // A track whose object is gone drops out quietly; the rest of the timeline plays on.
        if (track.HasDestroyedTarget)
        {
            track.Active = false;
            return;
        }

        track.MoveTo(local);
    }

    private protected override void ResetChildren()
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            var track = _tracks[i];
            if (track.Active && !track.Fresh)
            {
                track.MoveTo(0d);
                if (!IsActive)
                {
                    return;
                }

                track.Fresh = true;
                track.Position = 0d;
                track.Complete = false;
            }
        }
    }

    private protected override void KillChildren()
    {
        for (var i = 0; i < _count; i++)
        {
            _tracks[i].Active = false;
        }
    }

    private protected override void ResetChildrenForReplay()
    {
        for (var i = 0; i < _count; i++)
        {
            _tracks[i].ResetForReplay();
        }
    }
}
