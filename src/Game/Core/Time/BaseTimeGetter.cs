using System.Globalization;

namespace VornModule.TimeUtility;

/// <summary>A time source that owns the cancellation of its request in flight; disposing it cancels that request.</summary>
public abstract class BaseTimeGetter : ITimeGetter, IDisposable
{
    protected CancellationTokenSource? cancelTokenSrc;

    /// <summary>Why the last answer was refused; none after a success or a network fault (tests and logs).</summary>
    public string? LastRefusal { get; protected set; }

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

    /// <summary>
    /// The one plausibility rule of every source: a time outside earliest to latest (UTC) is no answer, so an
    /// unset or forged server clock cannot move game time, start or end an event.
    /// </summary>
    protected static string? RangeRefusal(DateTime time, DateTime earliest, DateTime latest) =>
        time < earliest || time > latest
            ? string.Create(CultureInfo.InvariantCulture, $"a time outside the plausible range: {time:yyyy-MM-dd HH:mm:ss} is not within {earliest:yyyy-MM-dd} to {latest:yyyy-MM-dd}")
            : null;

    /// <summary>Cancels the request in flight and makes the source of the next one; clears the last refusal.</summary>
    protected CancellationToken BeginRequest()
    {
        LastRefusal = null;
        InvokeCancelTokenSource();
        cancelTokenSrc = new CancellationTokenSource();
        return cancelTokenSrc.Token;
    }
}
