using System.Numerics;

namespace Tolven.Engine.Tweening;

/// <summary>
/// A timeline of plain values played as one tween. Each track blends one value, from where it is when the
/// playhead first reaches it to its end, over its own seconds on its ease: it plays exactly as a
/// <see cref="Sequence"/> holding value tweens with the same times and eases would, writing the same values in
/// the same order, but steps one object instead of a tween object per value. Made for timelines played over and
/// over (a piece's landing): tracks have no delay, loops, callbacks or relative mode; the timeline itself takes
/// every setting and control of a tween. Tracks are added before the timeline first plays; a killed timeline
/// can be emptied and filled again, taking back its old tracks where the same values are filled in the same order.
/// </summary>
public sealed class TrackSequence : Tween
{
    private ValueTrack[] _tracks = [];
    private int _count;

    // The tracks in the order they were added, kept through an emptying so the next fill takes them again.
    private readonly List<ValueTrack> _added = new();
    private int _filled;
    private double _duration;
    private bool _locked;
    private bool _visualOnly;

    // Set once a lean walk left a track at a place it has not shown.
    private bool _anyUnshown;

    // A lean walk forward to a place below this enters no track and ends none: it is only noted (the last
    // such place in _leanTo), and the tracks are moved there when anything asks where they stand.
    private double _quietBelow = double.NegativeInfinity;
    private double _leanTo;
    private bool _leanBehind;

    // Kept between the quiet bound and the exact tests of the walk, so rounding never skips a walk that acts.
    private const double QuietMargin = 1e-9;

    internal TrackSequence(TweenEngine engine)
        : base(engine)
    {
        ApplyEase(Ease.Linear);
    }

    /// <summary>Tracks on the timeline.</summary>
    public int Count => _count;

    /// <summary>True when the timeline's values are looks only (<see cref="SetVisualOnly"/>).</summary>
    public bool IsVisualOnly => _visualOnly;

    /// <summary>
    /// Marks the timeline's values as looks only: while it plays, nothing but drawing reads them. Where the
    /// runtime draws no frames, such a timeline then writes a value only where its track ends, and where the
    /// timeline leaves it (killed, rewound, or another of its tracks entering and reading its start); its
    /// timing, callbacks and end values are those of a full play. Tracks writing one value should not overlap.
    /// </summary>
    public TrackSequence SetVisualOnly(bool visualOnly = true)
    {
        if (!visualOnly)
        {
            ShowLeft(stopOnKill: false);
        }

        _visualOnly = visualOnly;
        return this;
    }

    public ValueTrack<float> Insert(float atTime, Func<float> getter, Action<float> setter, float endValue, float duration, Ease ease) =>
        Insert(atTime, getter, setter, endValue, duration, ease, FloatInterpolator.Instance);

    public ValueTrack<Vector2> Insert(float atTime, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, Ease ease) =>
        Insert(atTime, getter, setter, endValue, duration, ease, Vector2Interpolator.Instance);

    public ValueTrack<Vector3> Insert(float atTime, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, Ease ease) =>
        Insert(atTime, getter, setter, endValue, duration, ease, Vector3Interpolator.Instance);

    /// <summary>A track eased on a keyframe curve, read as given over its progress.</summary>
    public ValueTrack<float> Insert(float atTime, Func<float> getter, Action<float> setter, float endValue, float duration, AnimationCurve ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        return Add(atTime, getter, setter, endValue, duration, Ease.Custom, ease, FloatInterpolator.Instance);
    }

    /// <summary>Adds a track of any type an interpolator blends, starting <paramref name="atTime"/> seconds into the timeline.</summary>
    public ValueTrack<T> Insert<T>(float atTime, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease, TweenInterpolator<T> interpolator) =>
        Add(atTime, getter, setter, endValue, duration, ease, null, interpolator);

    /// <summary>
    /// Empties a killed timeline, so it can be filled again and replayed (<see cref="Tween.Replay"/>) with its
    /// settings and callbacks. A fill that adds a track with the getter, setter and blend of the one added in
    /// that place before takes that track again. False, with nothing done, while the timeline is alive or nested.
    /// </summary>
    public bool Clear()
    {
        if (IsActive || IsNested)
        {
            return false;
        }

        Array.Clear(_tracks, 0, _count);
        _count = 0;
        _anyUnshown = false;
        _leanBehind = false;
        _quietBelow = double.NegativeInfinity;
        _filled = 0;
        _duration = 0d;
        SetLength(0d);
        _locked = false;
        return true;
    }

    private ValueTrack<T> Add<T>(float atTime, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease, AnimationCurve? curve, TweenInterpolator<T> interpolator)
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
        ValueTrack<T> track;
        if (_filled < _added.Count && _added[_filled] is ValueTrack<T> kept && kept.Plays(getter, setter, interpolator))
        {
            kept.Refill(at, endValue, duration, ease, curve);
            track = kept;
        }
        else
        {
            track = new ValueTrack<T>(at, getter, setter, endValue, duration, ease, curve, interpolator);
            if (_filled < _added.Count)
            {
                _added[_filled] = track;
            }
            else
            {
                _added.Add(track);
            }
        }

        _filled++;
        _quietBelow = double.NegativeInfinity;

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
        EaseSpan(_duration, ref from, ref to);

        if (to > from || (to == from && inclusive))
        {
            if (_visualOnly && Engine.DrawsNoFrames)
            {
                if (to < _quietBelow)
                {
                    _leanTo = to;
                    _leanBehind = true;
                    return;
                }

                CatchUp();
                WalkForward(to, lean: true);
                _quietBelow = IsActive ? QuietBelow() : double.NegativeInfinity;
            }
            else
            {
                WalkForward(to, lean: false);
            }
        }
        else if (to < from)
        {
            if (!ShowLeft(stopOnKill: true))
            {
                return;
            }

            WalkBackward(to);
        }
    }

    // The first place past the lean walk's last at which a track enters or ends.
    private double QuietBelow()
    {
        var next = double.PositiveInfinity;
        var tracks = _tracks;
        for (var i = 0; i < _count; i++)
        {
            var track = tracks[i];
            if (!track.Active)
            {
                continue;
            }

            if (track.Fresh)
            {
                next = Math.Min(next, track.Start - Slack);
            }
            else if (!track.Complete)
            {
                next = Math.Min(next, track.Start + track.FullTotal - Slack);
            }
        }

        return next - QuietMargin;
    }

    // Moves the tracks to the place of the quiet walks noted since the last one that ran, as those would have.
    private void CatchUp()
    {
        _quietBelow = double.NegativeInfinity;
        if (!_leanBehind)
        {
            return;
        }

        _leanBehind = false;
        var to = _leanTo;
        var tracks = _tracks;
        for (var i = 0; i < _count; i++)
        {
            var track = tracks[i];
            if (!track.Active || track.Fresh || track.Complete)
            {
                continue;
            }

            if (track.HasDestroyedTarget)
            {
                track.Active = false;
                track.Unshown = false;
                continue;
            }

            track.MoveTo(Math.Clamp(to - track.Start, 0d, track.FullTotal), show: false);
            _anyUnshown |= track.Unshown;
        }
    }

    // Writes every value a lean walk left unshown, in the walk's order; false when a write killed the timeline.
    private bool ShowLeft(bool stopOnKill)
    {
        CatchUp();
        if (!_anyUnshown)
        {
            return true;
        }

        _anyUnshown = false;
        var tracks = _tracks;
        for (var i = 0; i < _count; i++)
        {
            var track = tracks[i];
            if (!track.Unshown)
            {
                continue;
            }

            if (track.HasDestroyedTarget)
            {
                track.Active = false;
                track.Unshown = false;
                continue;
            }

            track.Show();
            if (stopOnKill && !IsActive)
            {
                return false;
            }
        }

        return true;
    }

    // Going forward, later-starting tracks write last: each track reached and not yet at its end moves to its
    // place, a fresh one reading its start as it enters. A lean walk (a visual-only timeline that nothing
    // draws) leaves each place short of a track's end unshown.
    private void WalkForward(double to, bool lean)
    {
        var tracks = _tracks;
        for (var i = 0; i < _count; i++)
        {
            var track = tracks[i];
            if (track.Active && !(track.Fresh && to + Slack < track.Start)
                && !(track.Complete && to - track.Start >= track.Position))
            {
                var local = Math.Clamp(to - track.Start, 0d, track.FullTotal);
                if ((local != track.Position || track.Fresh) && !Move(track, local, lean))
                {
                    return;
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
                    Move(track, local, lean: false);
                }
            }

            if (!IsActive)
            {
                return;
            }
        }
    }

    // False when showing what a lean walk left unshown killed the timeline.
    private bool Move(ValueTrack track, double local, bool lean)
    {
        // A track whose object is gone drops out quietly; the rest of the timeline plays on.
        if (track.HasDestroyedTarget)
        {
            track.Active = false;
            track.Unshown = false;
            return true;
        }

        if (!lean)
        {
            track.MoveTo(local);
            return true;
        }

        // A track entering reads its start from the values as a full walk would have left them.
        if (!track.Started && _anyUnshown && !ShowLeft(stopOnKill: true))
        {
            return false;
        }

        track.MoveTo(local, show: false);
        _anyUnshown |= track.Unshown;
        return true;
    }

    private protected override void ResetChildren()
    {
        if (!ShowLeft(stopOnKill: true))
        {
            return;
        }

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
        // A killed timeline leaves its values where a full play would have: the unshown ones are written now.
        try
        {
            ShowLeft(stopOnKill: false);
        }
        catch (Exception e)
        {
            _anyUnshown = false;
            _leanBehind = false;
            Tolven.Engine.Diagnostics.EngineLog.Exception(e, $"Kill of {this}");
        }

        for (var i = 0; i < _count; i++)
        {
            _tracks[i].Active = false;
        }
    }

    private protected override void ResetChildrenForReplay()
    {
        _anyUnshown = false;
        _leanBehind = false;
        _quietBelow = double.NegativeInfinity;
        for (var i = 0; i < _count; i++)
        {
            _tracks[i].ResetForReplay();
        }
    }
}
