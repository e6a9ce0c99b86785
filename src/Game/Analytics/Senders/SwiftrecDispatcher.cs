using System.Globalization;
using System.Text;
using System.Text.Json;
using AnalyticsBase;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>
/// The send loop of the log collector: every tick it posts up to <see cref="RequestCountAtOnce"/> waiting
/// records, one request each. A record leaves the table only when the collector acknowledged it (a 2xx reply
/// whose body is {"ok":true}); a failed try leaves it waiting, the loop backs off (doubling up to a cap) and
/// a record is given up after the configured number of tries (counted and logged).
/// </summary>
[GuardedAs(GuardLayer.Analytics)]
public sealed partial class SwiftrecDispatcher : IDisposable
{
    public static readonly TimeSpan Expiry = TimeSpan.FromDays(3);

    private readonly IDataBase database;
    private readonly SwiftrecDataBuilder dataBuilder;
    private readonly CancellationTokenSource cancelTokenSrc = new();
    private int _failuresInRow;

    public SwiftrecDispatcher(string collectionName, string baseUrl, IDataBase database, SwiftrecDataBuilder dataBuilder, int interval, int countAtOnce)
    {
        DbCollectionName = collectionName;
        FlechetLogUrl = baseUrl;
        this.database = database;
        this.dataBuilder = dataBuilder;
        Interval = interval;
        RequestCountAtOnce = countAtOnce;
        Start().Forget(nameof(SwiftrecDispatcher));
    }

    public string FlechetLogUrl { get; }

    public string DbCollectionName { get; }

    public int Interval { get; set; }

    public int RequestCountAtOnce { get; set; }

    /// <summary>Acknowledged records since start.</summary>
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
        await Frame.WaitUntilAsync(dataBuilder.HasFinishedInit, ct: ct);
        var collection = database.GetCollection<LogSchema>(DbCollectionName);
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
                await Frame.NextAsync(ct);
            }
            else
            {
                await Frame.DelayAsync(wait / 1000.0, DelayType.Unscaled, ct);
            }

            await Frame.WaitUntilAsync(() => dataBuilder.IsValidServerTime, ct: ct);
            RequestLogs(collection, RequestCountAtOnce);
        }
    }

    /// <summary>Deletes records older than three days.</summary>
    [Guarded]
    private int ClearExpiredDataCore(IDataCollection<LogSchema> collection)
    {
        var limit = DateTime.UtcNow - Expiry;
        var n = collection.DeleteMany(r => r.TimeStamp < limit);
        if (n > 0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "SwiftrecDispatcher: {0} expired record(s) deleted", n));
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

    /// <summary>Sends one record now (the session record); it stays in the table until acknowledged.</summary>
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

        if (!dataBuilder.TryCreateFlechetLogLoadingData(record, out var query) || query is null)
        {
            VornLogger.LogWarning("AnalyticsFlechetSender.CreateFlechetLogData:: Error - parsing logdata");
            collection.DeleteMany(r => ReferenceEquals(r, record));
            return VornConstants.Fail;
        }

        record.State = LogState.SENDING;
        InFlight++;
        bool acknowledged;
        try
        {
            acknowledged = await SendLogInternal(query);
        }
        finally
        {
            InFlight--;
        }

        if (acknowledged)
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

    /// <summary>Posts the record as a form body; true when the collector acknowledged it.</summary>
    public async Task<bool> SendLogInternal(IReadOnlyDictionary<string, string> record)
    {
        var body = new StringBuilder();
        foreach (var (key, value) in record)
        {
            if (body.Length > 0)
            {
                body.Append('&');
            }

            body.Append(key).Append('=').Append(value);
        }

        var reply = await AnalyticsHttp.PostAsync(FlechetLogUrl, body.ToString(), "application/x-www-form-urlencoded", null, AnalyticsSettings.Current.RequestTimeoutSeconds);
        return IsAcknowledged(reply);
    }

    public static bool IsAcknowledged(AnalyticsHttp.Reply reply)
    {
        if (!reply.IsSuccess || string.IsNullOrEmpty(reply.Body))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(reply.Body);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("ok", out var ok) && ok.ValueKind == JsonValueKind.True;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
