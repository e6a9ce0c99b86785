/*
 * Takes a number for today's play, then starts a loop on construction that measures one window
 * after another and sends a line for each completed one. AddMoveCount feeds the running total that
 * the lines carry. Finish or Dispose cancels the shared token, which ends the loop.
 */
using System.Globalization;
using AnalyticsBase;
using Tolven.Engine.Tasks;

namespace VornModule.CommonLog;

/// <summary>The frame rate of level play in windows of 10 seconds of game time ("Performanceinfo", "performance").</summary>
public sealed class PerformanceInfoPlayLogger : IDisposable
{
    public const int LOGGING_SECONDS = 10;
    public const string OrderKey = "PERFORMANCE_INFO_PLAY_LOGGER_ORDER";
    public const string OrderDateKey = "PERFORMANCE_INFO_PLAY_LOGGER_ORDER_DATE";

    private readonly CancellationTokenSource tokenSource = new();
    private readonly int order;
    /// <summary>
    /// Not reset between windows, so each line shows the moves of the whole play so far.
    /// </summary>
    private int moveCount;
    private FinishReason finishReason;
    private bool _disposed;

    public PerformanceInfoPlayLogger()
    {
        order = LocalDay.CountToday(OrderKey, OrderDateKey);
        finishReason = FinishReason.NONE;
        Windows(tokenSource.Token).Forget(nameof(PerformanceInfoPlayLogger));
    }

    public enum FinishReason
    {
        EXIT = -1,
        NONE = 0,
        CLEAR = 1,
    }

    public void AddMoveCount(int count) => moveCount += count;

    public void Finish(FinishReason reason)
    {
        finishReason = reason;
        // After Dispose the source still reads as cancelled, so a late Finish skips Cancel, which
        // would throw on a disposed source.
        if (!tokenSource.IsCancellationRequested)
        {
            tokenSource.Cancel();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!tokenSource.IsCancellationRequested)
        {
            // Cancelled before disposal so that the loop's pending delay ends; disposing alone
            // would not signal the token.
            tokenSource.Cancel();
        }

        tokenSource.Dispose();
    }

    private async Task Windows(CancellationToken ct)
    {
        var index = 1;
        var watch = new PlayStopwatch();
        try
        {
            while (!ct.IsCancellationRequested)
            {
                var frames = EngineClock.FrameCount;
                watch.Restart();
                await Frame.DelayAsync(LOGGING_SECONDS, DelayType.Scaled, ct);
                watch.Stop();
                // The measured time is the divisor because a delay can end a little late: 606
                // frames in 10.1 seconds give 60.00.
                var fps = (EngineClock.FrameCount - frames) / (double)watch.ElapsedSeconds;
                // The time column is the window's nominal end, not its length: the third window
                // sends 30.
                LogHelper.Log(
                    Constants.PerformanceInfoEventName,
                    "performance",
                    order.ToString(CultureInfo.InvariantCulture),
                    (index * LOGGING_SECONDS).ToString(CultureInfo.InvariantCulture),
                    TillmoreStage.StageName,
                    moveCount.ToString(CultureInfo.InvariantCulture),
                    string.Format(CultureInfo.InvariantCulture, "{0:0.00}", fps),
                    ((int)finishReason).ToString(CultureInfo.InvariantCulture));
                index++;
            }
        }
        catch (OperationCanceledException)
        {
            // A cut window sends nothing.
        }
    }
}
