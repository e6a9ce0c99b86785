namespace Tolven.Engine.Tasks;

/// <summary>
/// The main thread's synchronization context. Work posted from any thread is queued under a lock and run
/// by the frame loop in posting order, once per frame; work posted while the queue runs waits a frame. The
/// frame loop asks without the lock whether anything waits: the count of queued items is written under the
/// lock and read as a volatile field, so a frame with nothing queued takes no lock, and an item posted from
/// another thread while the loop asks is run the next frame, as one posted just after the pump would be.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly object _gate = new();
    private readonly int _mainThreadId;
    private Queue<(SendOrPostCallback Callback, object? State)> _pending = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();

    // _pending.Count as of the last change under the lock.
    private volatile int _pendingCount;

    public FrameSynchronizationContext(int mainThreadId)
    {
        _mainThreadId = mainThreadId;
    }

    public int PendingCount => _pendingCount;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
        {
            _pending.Enqueue((d, state));
            _pendingCount = _pending.Count;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Forgets the work queued and not yet run; returns how many items were dropped.</summary>
    internal int DropPending()
    {
        lock (_gate)
        {
            var dropped = _pending.Count;
            _pending.Clear();
            _pendingCount = 0;
            return dropped;
        }
    }

    /// <summary>Runs what was queued before this call. Returns how many items ran.</summary>
    internal int Pump(Action<Exception> onError)
    {
        if (_pendingCount == 0)
        {
            return 0;
        }

        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return 0;
            }

            (_pending, _running) = (_running, _pending);
            _pendingCount = 0;
        }

        var ran = 0;
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            ran++;
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }

        return ran;
    }
}
