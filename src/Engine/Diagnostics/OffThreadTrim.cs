namespace Tolven.Engine.Diagnostics;

/// <summary>
/// Runs a trim on a thread-pool worker a while after it is asked; requests that come closer together than that
/// are one trim. The C heap's trim needs no collection and stops no managed thread: glibc locks one arena at a
/// time while it hands that arena's free pages back, so the main thread goes on drawing meanwhile.
/// </summary>
public sealed class OffThreadTrim
{
    private readonly Func<bool> _trim;
    private readonly TimeSpan _delay;
    private readonly Timer _timer;

    /// <param name="trim">The work itself; false where it is not known on this system.</param>
    /// <param name="delay">How long after a request the trim runs: what a screen lets go of in its first seconds is freed by then.</param>
    public OffThreadTrim(Func<bool> trim, TimeSpan delay)
    {
        _trim = trim ?? throw new ArgumentNullException(nameof(trim));
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        _delay = delay;

        // Made once and set again at each request, so a request makes nothing; a timer's callback runs on the pool.
        _timer = new Timer(static state => ((OffThreadTrim)state!).Run(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Queues the trim; a request made while one waits moves that one on instead. Returns whether it was queued.</summary>
    public bool Request() => _timer.Change(_delay, Timeout.InfiniteTimeSpan);

    private void Run()
    {
        try
        {
            _trim();
        }
        catch (Exception e)
        {
            // A worker's fault must not take the process down: the memory merely stays with the heap.
            EngineLog.Exception(e, "memory trim on a worker");
        }
    }
}
