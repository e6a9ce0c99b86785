namespace Larkmoor;

/// <summary>
/// The task runner and the main-thread queue of one process, in one instance so tests can start afresh. The
/// queue has a spare twin: a drain swaps them under the lock and runs the taken one after releasing it.
/// </summary>
internal sealed class TaskDispatchState
{
    public readonly object LockingObject = new();

    public Queue<Action?> Queue = new();

    public Queue<Action?> Spare = new();

    public TaskRunner? Instance;
}
