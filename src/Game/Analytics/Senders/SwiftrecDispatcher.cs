using System.Globalization;
using AnalyticsBase;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>
/// The send loop of the log collector: every tick it sends up to <see cref="RequestCountAtOnce"/> waiting
/// records, one GET each, the record in the query. A record leaves the table once the collector answered,
/// whatever the answer (an error answer is not retried: the collector has seen it). A request that got no
/// answer at all (time-out, refused or broken connection) leaves it waiting: the loop backs off (doubling up
/// to a cap) and a record is given up after the configured number of tries (counted and logged).
/// </summary>
[GuardedAs(GuardLayer.Analytics)]
public sealed partial class SwiftrecDispatcher : IDisposable
{
    public static readonly TimeSpan Expiry = TimeSpan.FromDays(3);

    private const string SenderName = "AnalyticsFlechet";

    private readonly IDataBase database;
    private readonly SwiftrecDataBuilder dataBuilder;
    private readonly CancellationTokenSource cancelTokenSrc = new();
    private int _failuresInRow;

    private bool _begun;

    /// <summary>Makes the dispatcher and, unless <paramref name="begin"/> is false (one made ahead), starts its loop.</summary>
    public SwiftrecDispatcher(string collectionName, string baseUrl, IDataBase database, SwiftrecDataBuilder dataBuilder, int interval, int countAtOnce, bool begin = true)
    {
        DbCollectionName = collectionName;
        FlechetLogUrl = baseUrl;
        this.database = database;
        this.dataBuilder = dataBuilder;
        Interval = interval;
        RequestCountAtOnce = countAtOnce;
        if (begin)
        {
            Begin();
        }
    }

    /// <summary>
    /// Whether the loop has an address to send to; without one it says so in the log, once for the collector
    /// (a dispatcher made ahead asks as it is made, so the first record does not make that line).
    /// </summary>
    public static bool CanSendTo(string? baseUrl) => AnalyticsSettings.CanSend(baseUrl, SenderName);

    /// <summary>Starts the send loop of a dispatcher made ahead; a second call does nothing.</summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        Start().Forget(nameof(SwiftrecDispatcher));
    }

    public string FlechetLogUrl { get; }

    public string DbCollectionName { get; }

    public int Interval { get; set; }

    public int RequestCountAtOnce { get; set; }

    /// <summary>Answered records since start.</summary>
    public int SentCount { get; private set; }

    /// <summary>Records given up after too many tries.</summary>
    public int GivenUpCount { get; private set; }

    /// <summary>Requests in flight.</summary>
    public int InFlight { get; private set; }

    /// <summary>The wait before the next tick: a third of the interval above 100 waiting records, longer after failures.</summary>
    public int NextWaitMilliseconds(IDataCollection<LogSchema> collection)
    {
        var wait = collection.IsExceedMaxCount() ? Interval / 3 : Interval;
        if (_failuresInRow > 0)
        {
            var cap = AnalyticsSettings.Current.MaxBackoffMilliseconds;
            var backoff = Math.Max(Interval, 250) * Math.Pow(2, Math.Min(_failuresInRow, 16));
            wait = (int)Math.Min(cap, Math.Max(wait, backoff));
        }

        return wait;
    }

    public void Dispose()
    {
        cancelTokenSrc.Cancel();
        cancelTokenSrc.Dispose();
    }

    private async Task Start()
    {
        try
        {
            await Loop(cancelTokenSrc.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposed: the loop ends; waiting records stay in the table and on disk.
        }
    }

    private async Task Loop(CancellationToken ct)
    {
        if (!CanSendTo(FlechetLogUrl))
        {
            // The address is the dispatcher's for good: without one there is nothing to tick for, and the
            // records wait in the table and on disk.
            return;
        }

        await Frame.WaitUntilAsync(dataBuilder.HasFinishedInit, ct: ct);
        var collection = database.GetCollection<LogSchema>(DbCollectionName);
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsFlechetSender.Condition:: {0} {1}", dataBuilder.HasFinishedInit(), database.CollectionExists(DbCollectionName)));
        if (collection is null)
        {
            return;
        }

        ClearExpiredData(collection);
        while (!ct.IsCancellationRequested)
        {
            var wait = NextWaitMilliseconds(collection);
            if (wait <= 0)
            {
                await Frame.Next(ct);
            }
            else
            {
                await Frame.Delay(wait / 1000.0, DelayType.Unscaled, ct);
            }

            if (!dataBuilder.IsValidServerTime)
            {
                await Frame.WaitUntilAsync(() => dataBuilder.IsValidServerTime, ct: ct);
            }
            if (!AnalyticsFlechetSender.IsReachable())
            {
                continue;
            }

            RequestLogs(collection, RequestCountAtOnce);
        }
    }

    /// <summary>Deletes records older than three days.</summary>
    [Guarded]
    private int ClearExpiredDataCore(IDataCollection<LogSchema> collection)
    {
        var limit = Tolven.Engine.DeviceClock.UtcNow - Expiry; // records carry device stamps
        var n = collection.DeleteMany(r => r.TimeStamp < limit);
        if (n > 0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsFlechetSender.ClearExpiredData:: Deleted Log Count {0}", n));
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int RequestLogsCore(IDataCollection<LogSchema> collection, int maxCount)
    {
        var started = 0;
        foreach (var record in collection.Query().ToArray())
        {
            if (started >= maxCount)
            {
                break;
            }

            if (record.State == LogState.SENDING)
            {
                continue;
            }

            started++;
            SendAndDeleteLog(collection, record).Forget(nameof(SwiftrecDispatcher));
        }

        return VornConstants.Success;
    }

    /// <summary>Sends one record now (the session record); it stays in the table until answered.</summary>
    public Task<int> SendLogImmediatelyAsync(LogSchema record)
    {
        var collection = database.GetCollection<LogSchema>(DbCollectionName);
        return collection is null ? Task.FromResult(VornConstants.Fail) : SendAndDeleteLog(collection, record);
    }

    public Task<int> SendLogImmediately(LogSchema record) => SendLogImmediatelyAsync(record);

    [Guarded]
    private async Task<int> SendAndDeleteLogCore(IDataCollection<LogSchema> collection, LogSchema record)
    {
        if (record.State == LogState.SENDING)
        {
            return VornConstants.Success;
        }

        if (!CanSendTo(FlechetLogUrl))
        {
            // Without an address the record waits, untried, for a configuration that has one.
            return VornConstants.Fail;
        }

        if (!dataBuilder.TryCreateFlechetLogLoadingData(record, out var query) || query is null)
        {
            // The record stays and is tried again on a later tick.
            VornLogger.LogWarning("AnalyticsFlechetSender.CreateFlechetLogData:: Error - parsing logdata");
            return VornConstants.Fail;
        }

        record.State = LogState.SENDING;
        InFlight++;
        bool answered;
        try
        {
            answered = await SendLogInternal(query);
        }
        finally
        {
            InFlight--;
        }

        if (answered)
        {
            _failuresInRow = 0;
            SentCount++;
            collection.DeleteMany(r => ReferenceEquals(r, record));
            return VornConstants.Success;
        }

        _failuresInRow++;
        record.TryCount++;
        record.State = LogState.PENDING;
        if (record.TryCount >= AnalyticsSettings.Current.MaxTries)
        {
            collection.DeleteMany(r => ReferenceEquals(r, record));
            GivenUpCount++;
            VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "SwiftrecDispatcher: a \"{0}\" record was given up after {1} tries ({2} so far)", record.EventName, record.TryCount, GivenUpCount));
        }

        return VornConstants.Fail;
    }

    /// <summary>
    /// GETs the base address with the record's pairs as its query, in record order (the values are encoded
    /// already); true when the collector answered, whatever the status. Only the address without its query is
    /// logged.
    /// </summary>
    public async Task<bool> SendLogInternal(IReadOnlyDictionary<string, string> record)
    {
        var url = AnalyticsUtils.AddDict2Uri(FlechetLogUrl, record);
        if (url is null)
        {
            VornLogger.LogWarning("AnalyticsFlechetSender.SendLog:: Exception: the address cannot take the record");
            return false;
        }

        VornLogger.Log("AnalyticsFlechetSender.SendLog::url: " + FlechetLogUrl.Split('?')[0]);
        var reply = await AnalyticsHttp.GetAsync(url, AnalyticsSettings.Current.RequestTimeoutSeconds);
        return reply.Status > 0;
    }
}
