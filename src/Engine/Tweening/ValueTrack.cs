using System.Runtime.CompilerServices;

namespace Tolven.Engine.Tweening;

/// <summary>
/// One value on a <see cref="TrackSequence"/>: it plays as a value tween with no delay, loops or callbacks of its
/// own would play inside a sequence, placed at <see cref="Start"/> seconds of the timeline.
/// </summary>
public abstract class ValueTrack
{
    private float _duration;
    private EngineObject? _target;

    private protected ValueTrack(double start, float duration)
    {
        Place(start, duration);
    }

    /// <summary>Seconds into the timeline where the track starts.</summary>
    public double Start { get; private set; }

    public float Duration => _duration;

    /// <summary>True once the playhead first reached the track and it read its start value.</summary>
    public bool IsStarted => Started;

    /// <summary>Seconds of the track, as the timeline lays it out.</summary>
    internal double FullTotal { get; private set; }

    // The state a value tween inside a sequence keeps: where it is, whether it is entered since its last reset,
    // whether its start was read, whether it reached its end, and whether it dropped out.
    internal double Position;
    internal bool Fresh = true;
    internal bool Started;
    internal bool Complete;
    internal bool Active = true;

    // Set while the track stands at a place it has not shown (a lean timeline's move short of its end).
    internal bool Unshown;

    /// <summary>True when the object the track animates was destroyed: the track then drops out quietly.</summary>
    internal bool HasDestroyedTarget => _target is { IsDestroyed: true };

    /// <summary>Names the object the track animates, so it stops quietly once that is destroyed.</summary>
    public void SetTarget(EngineObject? target) => _target = target;

    /// <summary>
    /// The move of a value tween in its one loop to <paramref name="target"/> seconds: ends within the slack
    /// count as reached, a place already shown is not shown again, and the start is read on the first entry.
    /// </summary>
    internal void MoveTo(double target) => MoveTo(target, show: true);

    /// <summary>
    /// The same move, with <paramref name="show"/> false leaving a place short of the end unshown: the track
    /// keeps its place and reads its start as it enters, and <see cref="Show"/> writes the value later.
    /// </summary>
    internal void MoveTo(double target, bool show)
    {
        if (target >= FullTotal - Tween.Slack)
        {
            target = FullTotal;
        }

        if (target < 0d)
        {
            target = 0d;
        }

        if (target == Position && !Fresh)
        {
            return;
        }

        Position = target;
        if (!Started)
        {
            Started = true;
            ReadStart();
        }

        Fresh = false;
        if (!show && target < FullTotal)
        {
            Unshown = true;
            Complete = false;
            return;
        }

        Unshown = false;
        Render(target);
        if (Active)
        {
            Complete = target >= FullTotal;
        }
    }

    /// <summary>Writes the value of the place the track was left at unshown, as the move there would have.</summary>
    internal void Show()
    {
        Unshown = false;
        Render(Position);
    }

    /// <summary>Puts the track at <paramref name="start"/> seconds of its timeline for <paramref name="duration"/> seconds.</summary>
    private protected void Place(double start, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "Duration must be a finite number of seconds, zero or more.");
        }

        Start = start;
        _duration = duration;
        FullTotal = duration > 0f ? duration : 0d;
    }

    /// <summary>Back to the state of a track just made; its end value stays.</summary>
    internal void ResetForReplay()
    {
        Position = 0d;
        Fresh = true;
        Started = false;
        Complete = false;
        Active = true;
        Unshown = false;
    }

    /// <summary>Shows the value at <paramref name="to"/> seconds of the track.</summary>
    private protected abstract void Render(double to);

    private protected abstract void ReadStart();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected float Progress(double to) => _duration > 0f ? (float)(to / _duration) : 1f;

    private protected void ThrowIfStarted()
    {
        if (Started)
        {
            throw new InvalidOperationException("Set this before the track starts playing.");
        }
    }
}
