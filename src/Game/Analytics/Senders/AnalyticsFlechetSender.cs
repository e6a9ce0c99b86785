using System.Globalization;
using AnalyticsBase;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>
/// The sender of the in-house log collector: each event becomes one flat record, kept in the table (and on
/// disk) until the collector answered its request; the dispatcher sends the records in batches of GETs.
/// </summary>
[GuardedAs(GuardLayer.Analytics)]
public sealed partial class AnalyticsFlechetSender : IAnalyticsRequestableSender, IUserPropertyHolder, IConsentAwareSender, IDisposable
{
    public const string DatabaseCollectionName = "swiftrec";
    public const string QueueFileName = "swiftrec.journal";

    private readonly IDataBase? database;
    private readonly SwiftrecDataBuilder dataBuilder;
    private SwiftrecDispatcher? dispatcher;
    private int interval = 1000;
    private int requestCountAtOnce = 10;

    public AnalyticsFlechetSender()
    {
        database = CreateDatabase();
        dataBuilder = new SwiftrecDataBuilder(IUserPropertyHolder.UserProperty);
    }

    private static readonly Func<bool> s_networkReachable = static () => GlobalNetworkChecker.IsReachable;

    /// <summary>Whether the network counts as reachable; the engine's verdict unless tests stand in.</summary>
    internal static Func<bool> IsReachable { get; set; } = s_networkReachable;

    static AnalyticsFlechetSender() => VornModule.Utility.SingletonResets.RegisterStatic(static () => IsReachable = s_networkReachable);

    public int Interval
    {
        set
        {
            interval = value;
            if (dispatcher is not null)
            {
                dispatcher.Interval = value;
            }
        }
    }

    public int RequestCountAtOnce
    {
        set
        {
            requestCountAtOnce = value;
            if (dispatcher is not null)
            {
                dispatcher.RequestCountAtOnce = value;
            }
        }
    }

    public ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.FLECHET;

    public SwiftrecDataBuilder DataBuilder => dataBuilder;

    public SwiftrecDispatcher? Dispatcher => dispatcher;

    public IDataCollection<LogSchema>? Collection => database?.GetCollection<LogSchema>(DatabaseCollectionName);

    /// <summary>Records dropped because the table was full.</summary>
    public int DroppedCount => (database as MemoryDataBase)?.DroppedCount ?? 0;

    /// <summary>Makes the table over the on-disk journal (a table in memory only when the journal cannot be opened).</summary>
    [Guarded]
    private IDataBase? CreateDatabaseCore()
    {
        MemoryDataBase db;
        try
        {
            var s = AnalyticsSettings.Current;
            db = new MemoryDataBase(new DurableQueue(s.QueuePath(QueueFileName), s.MaxQueuedRecords)) { UtcDate = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            VornLogger.LogError("AnalyticsFlechetSender: the on-disk queue cannot be opened, records are kept in memory only: " + e.Message);
            db = new MemoryDataBase { UtcDate = true };
        }

        var collection = db.GetCollection<LogSchema>(DatabaseCollectionName)!;
        collection.EnsureIndex(static r => r.TimeStamp);
        collection.EnsureIndex(static r => r.State);
        collection.EnsureIndex(static r => r.TryCount);
        return db;
    }

    public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

    public void NameValuesInto(List<object?> paramValues, OrderedDictionary<string, object?> into) => EventParameters.NameValuesInto(paramValues, into);

    /// <summary>The parameters are copied into the record before the call returns.</summary>
    public bool ReadsParametersDuringSendOnly => true;

    [Guarded]
    private int SendLogCore(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
    {
        if (Assertion.Check(!string.IsNullOrEmpty(eventName), "AnalyticsFlechetSender.SendLog eventName is null or empty") != VornConstants.Success
            || Assertion.Check(eventParameters is not null, "AnalyticsFlechetSender.SendLog eventParameters is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        // The text goes through a kept table: the record copies it (escaped) before the call returns.
        if (Interlocked.CompareExchange(ref _textInUse, 1, 0) != 0)
        {
            DispatchLog(eventName, eventParameters!.ToStringDictionary());
            return VornConstants.Success;
        }

        try
        {
            DispatchLog(eventName, eventParameters!.WriteText(_text));
        }
        finally
        {
            _text.Clear();
            Volatile.Write(ref _textInUse, 0);
        }

        return VornConstants.Success;
    }

    private readonly OrderedDictionary<string, string> _text = new(StringComparer.Ordinal);
    private int _textInUse;

    [Guarded]
    private int DispatchLogCore(string eventName, IReadOnlyDictionary<string, string> ps)
    {
        // Over a journal the record is made in the builder's kept table and kept as its journal line and a row of
        // its facts: the table comes back, and a record object is made only when someone asks for it.
        if (database is MemoryDataBase { IsJournaled: true } table && dataBuilder.TryLendFlechetLogTable(eventName, ps, out var kept, out var id, out var time))
        {
            var count = kept!.Count;
            var journaled = false;
            try
            {
                journaled = table.TryInsertLine(id, time, eventName, kept);
            }
            finally
            {
                dataBuilder.GiveBack(kept, journaled, id, time);
            }

            if (!journaled)
            {
                table.AddUnjournaled(new LogSchema { LogSchemaId = id, TimeStamp = time, EventName = eventName, Log = kept, State = LogState.PENDING, TryCount = 0 });
            }

            return Dispatched(eventName, time, id, count, null, table);
        }

        if (!dataBuilder.TryCreateFlechetLogSavingData(eventName, ps, out var schema) || schema is null)
        {
            return VornConstants.Success;
        }

        SaveToDatabase(schema);
        return Dispatched(eventName, schema.TimeStamp, schema.LogSchemaId, schema.Log.Count, schema, null);
    }

    /// <summary>After a record went into the table: its log line, the send loop, and the session record sent at once.</summary>
    private int Dispatched(string eventName, DateTime time, Guid id, int pairs, LogSchema? record, MemoryDataBase? table)
    {
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsFlechetSender.QueueLog::LogData -{0} [{1}] {2}| {3} params", eventName, time, id, pairs));
        }

        EnsureDispatcher();
        if (dispatcher is not null && string.Equals(eventName, Constants_Session, StringComparison.Ordinal) && (record ?? table?.RecordOf(id)) is { } made)
        {
            DispatchEndSessionLogWithoutSave(made);
        }

        return VornConstants.Success;
    }

    /// <summary>Starts the send loop once the network is reachable (also for records kept from an earlier run).</summary>
    public bool EnsureDispatcher()
    {
        if (dispatcher is null && database is not null && IsReachable())
        {
            VornLogger.Log("AnalyticsFlechetSender.QueueLog::dispatcher initialized - start to dispatching");
            var made = _ahead ?? NewDispatcher();
            _ahead = null;
            made.Interval = interval;
            made.RequestCountAtOnce = requestCountAtOnce;
            dispatcher = made;
            made.Begin();
        }

        return dispatcher is not null;
    }

    /// <summary>
    /// As the game starts: the send loop now when the network is already reachable, otherwise its dispatcher
    /// made ahead (not started: that waits for the first record that finds the network, as
    /// <see cref="EnsureDispatcher"/> says), so the record that starts it makes nothing for it on an idle page.
    /// </summary>
    public bool PrepareDispatcher()
    {
        if (EnsureDispatcher())
        {
            return true;
        }

        if (database is not null && _ahead is null)
        {
            _ = SwiftrecDispatcher.CanSendTo(Constants.SwiftRecUrl);
            _ahead = NewDispatcher();
        }

        return false;
    }

    // A dispatcher made ahead by PrepareDispatcher, its loop not started.
    private SwiftrecDispatcher? _ahead;

    private SwiftrecDispatcher NewDispatcher() =>
        new(DatabaseCollectionName, Constants.SwiftRecUrl, database!, dataBuilder, interval, requestCountAtOnce, begin: false);

    public int SaveToDatabase(LogSchema schema) => Collection?.Insert(schema) ?? VornConstants.Fail;

    public int DispatchEndSessionLogWithoutSave(LogSchema schema)
    {
        dispatcher?.SendLogImmediatelyAsync(schema).Forget(nameof(AnalyticsFlechetSender));
        return VornConstants.Success;
    }

    /// <summary>Consent to the terms withdrawn: the waiting records are dropped (on disk too).</summary>
    public int DropQueued()
    {
        if (AnalyticsConsent.IsLoggingAllowed || Collection is not { } collection)
        {
            return 0;
        }

        return collection.DeleteMany(static _ => true);
    }

    public void Dispose()
    {
        dispatcher?.Dispose();
        _ahead?.Dispose();
        dataBuilder.Dispose();
    }

    private const string Constants_Session = AnalyticsBase.Constants.SESSION_EVENT;
}
