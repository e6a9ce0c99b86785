using System.Runtime.CompilerServices;

namespace VornPlatform;

/// <summary>
/// The builder of an async method that answers a status in a task (<c>[AsyncMethodBuilder(typeof(StatusTaskBuilder&lt;&gt;))]</c>
/// on an <c>async Task&lt;int&gt;</c>): a call that ends without waiting with <see cref="VornConstants.Success"/> or
/// <see cref="VornConstants.Fail"/> hands out one finished task kept for each, where the runtime keeps finished tasks
/// of -1 to 8 only and makes a new one for any other number. Everything else (a call that waits, any other answer,
/// an exception) goes as the runtime's own builder makes it.
/// </summary>
/// <typeparam name="TResult">The answer's type: only <see cref="int"/> answers are kept; others go as the runtime makes them.</typeparam>
public struct StatusTaskBuilder<TResult>
{
    private static readonly Task<TResult>? s_success = typeof(TResult) == typeof(int) ? (Task<TResult>)(object)VornConstants.SuccessTask : null;
    private static readonly Task<TResult>? s_fail = typeof(TResult) == typeof(int) ? (Task<TResult>)(object)System.Threading.Tasks.Task.FromResult(VornConstants.Fail) : null;

    private AsyncTaskMethodBuilder<TResult> _inner;
    private Task<TResult>? _kept;
    private bool _waited;

    public static StatusTaskBuilder<TResult> Create() => new() { _inner = AsyncTaskMethodBuilder<TResult>.Create() };

    public Task<TResult> Task => _kept ?? _inner.Task;

    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine => _inner.Start(ref stateMachine);

    public void SetStateMachine(IAsyncStateMachine stateMachine) => _inner.SetStateMachine(stateMachine);

    public void SetResult(TResult result)
    {
        if (!_waited && s_success is not null)
        {
            var status = Unsafe.As<TResult, int>(ref result);
            _kept = status switch
            {
                VornConstants.Success => s_success,
                VornConstants.Fail => s_fail,
                _ => null,
            };
            if (_kept is not null)
            {
                return;
            }
        }

        _inner.SetResult(result);
    }

    public void SetException(Exception exception) => _inner.SetException(exception);

    // Marked before the runtime's builder copies the method's state into its box, so the copy knows it waited.
    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine
    {
        _waited = true;
        _inner.AwaitOnCompleted(ref awaiter, ref stateMachine);
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine
    {
        _waited = true;
        _inner.AwaitUnsafeOnCompleted(ref awaiter, ref stateMachine);
    }
}
