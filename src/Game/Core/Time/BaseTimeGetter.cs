namespace VornModule.TimeUtility;

/// <summary>A time source that owns the cancellation of its request in flight; disposing it cancels that request.</summary>
public abstract class BaseTimeGetter : ITimeGetter, IDisposable
{
    protected CancellationTokenSource? cancelTokenSrc;

    public virtual void Dispose()
    {
        InvokeCancelTokenSource();
        GC.SuppressFinalize(this);
    }

    public abstract Task<(bool success, DateTime time, float jumpSeconds)> GetTime();

    protected void InvokeCancelTokenSource()
    {
        if (cancelTokenSrc is null)
        {
            return;
        }

        cancelTokenSrc.Cancel();
        cancelTokenSrc.Dispose();
        cancelTokenSrc = null;
    }

    /// <summary>Cancels the request in flight and makes the source of the next one.</summary>
    protected CancellationToken BeginRequest()
    {
        InvokeCancelTokenSource();
        cancelTokenSrc = new CancellationTokenSource();
        return cancelTokenSrc.Token;
    }
}
