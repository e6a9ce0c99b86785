using AnalyticsBase;
using AnalyticsFlechet;
using BenchmarkDotNet.Attributes;
using Tolven.AnalyticsCollector;
using Tolven.Engine;
using VornModule.TimeUtility;
using VornPlatform;

namespace Tolven.Game.Bench;

/// <summary>
/// One event logged on the main thread: through the pipeline to a sender that keeps nothing, and to the log
/// collector sender (record built, kept in the table and appended to the disk queue). And the batching
/// throughput: records acknowledged per second by a loopback collector, 50 requests per tick.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmark
{
    private const int Batch = 200;

    private readonly List<object?> _values = ["booster_bomb", 3, 1.5];
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private CollectorServer _server = null!;
    private AnalyticsFlechetSender _collector = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Primary = true });
        BenchLogs.OpenQuiet();
        VornModule.Utility.SingletonResets.ResetAll();
        BenchLogs.OpenQuiet();
        Larkmoor.Platform.LocaleCountry = static () => "US";
        // Off the frame loop's context, which nothing pumps while the host waits.
        _server = Task.Run(() => CollectorServer.StartAsync()).GetAwaiter().GetResult();
        AnalyticsSettings.Current = new AnalyticsSettings
        {
            LogCollectorUrl = _server.BaseUrl,
            QueueFolder = Path.Combine(_dataDir, "analytics"),
            MaxQueuedRecords = 10_000_000,
        };
        SwiftrecDataBuilder.InitCheck = static () => true;
        AnalyticsFlechetSender.IsReachable = static () => false;
        AnalyticsHelper.AddSender(new NullSender());
        _collector = new AnalyticsFlechetSender();
        _collector.DataBuilder.Dispose();
        _collector.DataBuilder.OnTimeStateChanged(ServerTimeState.Valid);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _collector.Dispose();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Gate, name rule, per-sender copy and the sender call, with a sender that keeps nothing.</summary>
    [Benchmark(Baseline = true)]
    public bool LogEventPipeline() => AnalyticsHelper.LogEvent("item_used", ANALYTICS_TYPE.FIREBASE, _values);

    /// <summary>The same event to the log collector sender: its record in the table and on disk.</summary>
    [Benchmark]
    public int LogEventToCollectorQueue()
    {
        var ps = new EventParameters().SetValues(_values).Build(_collector)!;
        return _collector.SendLog("item_used", ps, ANALYTICS_TYPE.FLECHET);
    }

    /// <summary>Records acknowledged by the loopback collector, per record.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int DeliverBatch()
    {
        var collection = _collector.Collection!;
        collection.DeleteMany(static _ => true);
        for (var i = 0; i < Batch; i++)
        {
            _collector.SendLog("batched", new EventParameters().SetValues([i]).Build(_collector)!, ANALYTICS_TYPE.FLECHET);
        }

        AnalyticsFlechetSender.IsReachable = static () => true;
        _collector.Interval = 0;
        _collector.RequestCountAtOnce = 50;
        _collector.EnsureDispatcher();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (collection.Query().Any() && DateTime.UtcNow < until)
        {
            _runtime.Step(draw: false);
        }

        return _collector.Dispatcher!.SentCount;
    }

    private sealed class NullSender : IAnalyticsSender
    {
        public ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.FIREBASE;

        public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

        public int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType) => VornConstants.Success;
    }
}
