using AnalyticsBase;
using Larkmoor;

namespace Tolven.Game.Tests.Analytics;

/// <summary>
/// The first event an idle page sends (a play-time minute) allocates no more than the ones after it: the
/// thresholds' names ("AEO_SKAN_1" ...) and the thread's value lists are made as the events start, the
/// attribution sender's kept tables have their room from the start and it reads the user properties from rows
/// the table makes at a change, and the collector's send loop is made ahead.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class FirstSendAllocationTests : IDisposable
{
    private readonly AnalyticsFixture _f = new();
    private readonly NameSender _sender = new();
    private readonly DateTime _now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public FirstSendAllocationTests()
    {
        Profile.InstallTime = _now.AddHours(-1);
        ActionEventClock.UtcNow = () => _now;
        AnalyticsHelper.AddSender(_sender);
        ActionEventManager.RegisterAll(null);
        ActionEventManager.Start();
    }

    public void Dispose() => _f.Dispose();

    // The first day's play time has 63 thresholds and the play time ten: named when sent first, all of them came
    // with that send (about 3.9 KB and 0.5 KB).
    [Theory]
    [InlineData("AEO_SKAN", 1)]
    [InlineData("AEO_PTIME", 10)]
    public void TheFirstThresholdSent_MakesNoMoreThanTheNext(string key, int step)
    {
        // Another event's threshold first, so the road's own first-use room is made before the measure, and the
        // event's stored counters at their defaults, so the store makes no room for new keys in the first send.
        ActionEventManager.AddValue("AEO_CONT", 1);
        Tolven.Engine.Storage.Prefs.SetInt(key + "_Value", 0);
        Tolven.Engine.Storage.Prefs.SetInt(key + "_SentIndex", -1);
        Tolven.Engine.Storage.Prefs.SetInt(key + "_SendValue", 0);
        var bytes = new long[4];
        for (var i = 0; i < bytes.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ActionEventManager.SetValue(key, (i + 1) * step);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(Enumerable.Range(1, 4).Select(i => key + "_" + (i * step)), _sender.Names.Take(_sender.Count).Where(n => n.Length > key.Length + 1 && n.StartsWith(key + "_", StringComparison.Ordinal) && char.IsAsciiDigit(n[key.Length + 1])));
        Assert.True(bytes[0] <= bytes[1..].Max() + 64, string.Join(' ', bytes));
    }

    // The event's parameters and the user properties go through a kept table and list, which grew on the first
    // event with half a dozen properties (about 0.6 KB). The properties are read from rows the table makes at a
    // change: an event just after a change walks them as one after it does (the walk of the concurrent table
    // made an enumerator, 64 B).
    [Fact]
    public void TheAttributionSendersFirstEvent_MakesNoMoreThanOneAfterAPropertyChanged()
    {
        AnalyticsSettings.Current = new AnalyticsSettings { QueueFolder = _f.QueueFolder };
        var manager = new AppsFlyerManager();
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));
        for (var i = 0; i < 6; i++)
        {
            AnalyticsHelper.SetUserProperty("p" + i, "v" + i);
        }

        var sender = new AnalyticsAppsflyerSender();
        var parameters = EventParameters.CreateFromStringDict([new("level_name", "a")]);
        long Send()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sender.SendLog("level_start", parameters, ANALYTICS_TYPE.APPSFLYER);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Another sender's event first, so what the stand-in makes once is made before the measure.
        new AnalyticsAppsflyerSender().SendLog("level_start", parameters, ANALYTICS_TYPE.APPSFLYER);
        var first = Send();
        AnalyticsHelper.SetUserProperty("p0", "w");
        var second = Send();
        Assert.True(first <= second + 64, first + " " + second);
        var unchanged = Send();
        Assert.True(second <= unchanged, second + " " + unchanged);
        Assert.Contains(new KeyValuePair<string, string>("p0", "w"), UserPropertyTable.Rows);
    }

    // The threshold's value list is the thread's own, made as the events start on it: on a thread of its own (no
    // list from an earlier send), the first threshold sent makes no more than the next (64 B more without).
    [Fact]
    public void TheFirstThresholdOnAThread_MakesNoValueList()
    {
        long[]? bytes = null;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var f = new AnalyticsFixture();
                Profile.InstallTime = _now.AddHours(-1);
                ActionEventClock.UtcNow = () => _now;
                var sender = new NameSender();
                AnalyticsHelper.AddSender(sender);
                ActionEventManager.RegisterAll(null);
                ActionEventManager.Start();
                Tolven.Engine.Storage.Prefs.SetInt("AEO_SKAN_Value", 0);
                Tolven.Engine.Storage.Prefs.SetInt("AEO_SKAN_SentIndex", -1);
                Tolven.Engine.Storage.Prefs.SetInt("AEO_SKAN_SendValue", 0);

                // An event of another road first, so the road's own first-use room is made before the measure.
                AnalyticsHelper.LogEvent("warm_up", ANALYTICS_TYPE.ALL, new List<object?> { 1 });
                bytes = new long[3];
                for (var i = 0; i < bytes.Length; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    ActionEventManager.SetValue("AEO_SKAN", i + 1);
                    bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                }

                Assert.Equal(["AEO_SKAN_1", "AEO_SKAN_2", "AEO_SKAN_3"], sender.Names.Take(sender.Count).Where(n => n.StartsWith("AEO_SKAN_", StringComparison.Ordinal)));
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failed);
        Assert.True(bytes![0] <= bytes[1..].Max(), string.Join(' ', bytes));
    }

    // The collector's send loop starts at the first record that finds the network. Made ahead as the game starts
    // (the line that no address is set said then), the record that starts it makes nothing for it but the loop's
    // start: on an idle page that was the first minute's record, 264 B for the dispatcher, its cancellation and
    // the line. (A Debug build makes the loop's async state machines on the heap in both.)
    [Fact]
    public void TheCollectorsSendLoop_MadeAhead_CostsTheRecordThatStartsItLess()
    {
        AnalyticsSettings.Current = new AnalyticsSettings { QueueFolder = _f.QueueFolder };
        _f.Reachable = false;
        using var ahead = new AnalyticsFlechet.AnalyticsFlechetSender();
        using var plain = new AnalyticsFlechet.AnalyticsFlechetSender();
        Assert.False(ahead.PrepareDispatcher());
        Assert.Null(ahead.Dispatcher);

        _f.Reachable = true;
        long Start(AnalyticsFlechet.AnalyticsFlechetSender sender)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(sender.EnsureDispatcher());
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var withAhead = Start(ahead);
        var without = Start(plain);
        Assert.NotNull(ahead.Dispatcher);
        Assert.True(withAhead + 100 <= without, withAhead + " " + without);
        Assert.Equal(0, ahead.Dispatcher.SentCount);
    }

    // Keeps the names it was given in room made beforehand: it adds nothing to what a send allocates.
    private sealed class NameSender : IAnalyticsSender
    {
        public readonly string[] Names = new string[64];

        public int Count;

        public ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.ALL;

        public bool ReadsParametersDuringSendOnly => true;

        public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

        public void NameValuesInto(List<object?> paramValues, OrderedDictionary<string, object?> into) => EventParameters.NameValuesInto(paramValues, into);

        public int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
        {
            if (Count < Names.Length)
            {
                Names[Count++] = eventName;
            }

            return VornPlatform.VornConstants.Success;
        }
    }
}
