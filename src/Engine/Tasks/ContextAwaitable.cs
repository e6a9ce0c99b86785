using System.Runtime.CompilerServices;

namespace Tolven.Engine.Tasks;

/// <summary>
/// The await of <see cref="Frame.BackTo"/>: done at once where the context is the current one (or there is none);
/// elsewhere the rest is posted to it, as an await that kept its context would resume.
/// </summary>
public readonly struct ContextAwaitable : ICriticalNotifyCompletion
{
    private readonly SynchronizationContext? _context;

    internal ContextAwaitable(SynchronizationContext? context) => _context = context;

    public bool IsCompleted => _context is null || SynchronizationContext.Current == _context;

    public ContextAwaitable GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _context!.Post(static s => ((Action)s!)(), continuation);
    }
}
