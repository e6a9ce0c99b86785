using System.Collections.Concurrent;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Runs work on the thread that owns the graphics context: at once when already there, otherwise at the next
/// <see cref="Drain"/>. Releases coming from finalizers or worker threads go through here, since Raylib may
/// only be called from the thread that opened the window.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly int _ownerThreadId;

    public MainThreadQueue(int ownerThreadId)
    {
        _ownerThreadId = ownerThreadId;
    }

    public bool IsOwnerThread => Environment.CurrentManagedThreadId == _ownerThreadId;

    public int PendingCount => _pending.Count;

    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (IsOwnerThread)
        {
            work();
        }
        else
        {
            _pending.Enqueue(work);
        }
    }

    /// <summary>Runs everything queued so far; must be called on the owner thread.</summary>
    public void Drain()
    {
        if (!IsOwnerThread)
        {
            throw new InvalidOperationException("Queued graphics work can only run on the thread that owns the window.");
        }

        while (_pending.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Diagnostics.EngineLog.Exception(e, "Deferred graphics release");
            }
        }
    }
}
