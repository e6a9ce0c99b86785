using System.Globalization;
using AnalyticsBase;
using AnalyticsFlechet;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace Tolven.AnalyticsChild;

/// <summary>
/// Logs events into the log collector's on-disk queue as fast as it can, with no collector reachable, and
/// prints "Q n" after each event was accepted; the kill test ends it hard at a random moment. It logs at most half
/// the queue's capacity, then waits.
/// Usage: Tolven.AnalyticsChild data-folder
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Tolven.AnalyticsChild data-folder");
            return 2;
        }

        var data = args[0];
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, Primary = true });
        VornLogger.InitializeMainThreadId();
        VornLogger.EnableLocalLog = false;
        AnalyticsSettings.Current = new AnalyticsSettings { QueueFolder = Path.Combine(data, "analytics"), LogCollectorUrl = "http://127.0.0.1:9/" };
        Larkmoor.Platform.IsTOSAgreed = true;
        Larkmoor.Platform.IsTargetingAdsAgreed = true;
        AnalyticsHelper.AddSender(new AnalyticsFlechetSender());
        Console.Out.Flush();

        // The queue keeps its newest MaxQueuedRecords and drops older ones by design, and on a loaded machine the
        // child runs far ahead of the test reading its lines: it stops well below that and waits for its kill, so
        // every event it accepted must still arrive.
        var most = AnalyticsSettings.Current.MaxQueuedRecords / 2;
        for (var i = 0; i < most; i++)
        {
            if (!AnalyticsHelper.LogEvent("child_event", new List<object?> { i }))
            {
                Console.Error.WriteLine("refused " + i.ToString(CultureInfo.InvariantCulture));
                return 1;
            }

            Console.Out.WriteLine("Q " + i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
