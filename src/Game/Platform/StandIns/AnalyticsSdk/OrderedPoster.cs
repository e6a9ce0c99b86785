/*
 * Sends JSON posts one at a time by chaining each onto the task of the one before; a reply without
 * success is logged and dropped, and the next post still goes out.
 */
using System.Globalization;
using AnalyticsBase;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>Posts one after another, in the order they were handed over (as an SDK's own queue sends), never blocking the caller.</summary>
public sealed class OrderedPoster
{
    private readonly object _gate = new();
    private readonly string _what;
    private Task _tail = Task.CompletedTask;
    private int _inFlight;

    public OrderedPoster(string what) => _what = what;

    public int InFlight => Volatile.Read(ref _inFlight);

    public void Post(string url, string body, IReadOnlyDictionary<string, string> headers, float timeoutSeconds, string path)
    {
        // Counted before queuing, so waiting posts are included: three quick calls can read 3
        // until the first send ends.
        Interlocked.Increment(ref _inFlight);
        lock (_gate)
        {
            // Unwrap makes the tail finish with the whole send, not at its first await, so posts
            // cannot overlap. The continuation runs even after a faulted tail.
            _tail = _tail.ContinueWith(_ => Send(url, body, headers, timeoutSeconds, path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private async Task Send(string url, string body, IReadOnlyDictionary<string, string> headers, float timeoutSeconds, string path)
    {
        try
        {
            var reply = await AnalyticsHttp.PostAsync(url, body, "application/json", headers, timeoutSeconds).ConfigureAwait(false);
            if (!reply.IsSuccess)
            {
                VornLogger.Log(_what + ": " + path + " not delivered (" + (reply.Error ?? reply.Status.ToString(CultureInfo.InvariantCulture)) + ")");
            }
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}
