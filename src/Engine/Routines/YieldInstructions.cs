namespace Tolven.Engine.Routines;

/// <summary>Waits the given seconds of scaled game time. Instances are reusable and may be cached.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>
/// Waits the given seconds of unscaled time: wall time in the window, simulated time on the fixed-step
/// headless loop. Not affected by the time scale.
/// </summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>
/// Resumes the next frame, as yielding null does, for a routine that works every frame. Its idle check says
/// when resuming would do nothing: the routine is then not resumed in that frame (it is asked again in the
/// next), and a headless run that leaves out idle ticks may leave it waiting. Reusable: a routine keeps one
/// and yields it every frame.
/// </summary>
public sealed class WaitForNextFrame
{
    private readonly Func<bool> _isIdle;

    public WaitForNextFrame(Func<bool> isIdle)
    {
        _isIdle = isIdle ?? throw new ArgumentNullException(nameof(isIdle));
    }

    /// <summary>Resuming now would change nothing. Must only read state.</summary>
    public bool IsIdle => _isIdle();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait that is polled once per frame until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }

    /// <summary>
    /// Asking <see cref="KeepWaiting"/> only reads state, so the frame loop may also ask it before the step:
    /// a headless run that leaves out idle ticks then leaves out a tick in which the wait would only go on.
    /// Any other wait counts as due in every frame, since asking it might change something.
    /// </summary>
    public virtual bool OnlyReads => false;
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    private readonly bool _onlyReads;

    public WaitUntil(Func<bool> predicate)
        : this(predicate, onlyReads: false)
    {
    }

    /// <param name="onlyReads">The predicate only reads state (see <see cref="CustomYieldInstruction.OnlyReads"/>).</param>
    public WaitUntil(Func<bool> predicate, bool onlyReads)
    {
        _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
        _onlyReads = onlyReads;
    }

    public override bool KeepWaiting => !_predicate();

    public override bool OnlyReads => _onlyReads;
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    private readonly bool _onlyReads;

    public WaitWhile(Func<bool> predicate)
        : this(predicate, onlyReads: false)
    {
    }

    /// <param name="onlyReads">The predicate only reads state (see <see cref="CustomYieldInstruction.OnlyReads"/>).</param>
    public WaitWhile(Func<bool> predicate, bool onlyReads)
    {
        _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
        _onlyReads = onlyReads;
    }

    public override bool KeepWaiting => _predicate();

    public override bool OnlyReads => _onlyReads;
}
