/*
 * These tests drive the time trackers with a hand-set millisecond clock, so every duration is
 * exact and no test waits. A test moves the clock, records checkpoints, then stops, exports or
 * disposes the tracker and compares the text, the traces or the listener calls. They cover plain,
 * automatic, debug-only and pooled trackers, and the holder that keeps trackers by key. The log
 * output is read from the core scope's tap, while the clock source, the listeners and the log
 * switch are static.
 */
using Larkmoor;
using VornModule.Utility;
using VornPlatform;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace Tolven.Game.Tests.Core.Tracking;

[Collection(CoreLogCollection.Name)]
public sealed class TimeTrackerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    /// <summary>
    /// The current time of the fake clock; it starts at 0 for each test because xUnit makes a new
    /// instance.
    /// </summary>
    private long _ms;

    public TimeTrackerTests()
    {
        // The lambda reads the field on every call, so assigning _ms moves the time for trackers
        // that already exist.
        TrackerStopwatch.SetSource(() => _ms);
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Each figure is the time since the previous trace: A at 120 gives 120, and the end at 150
    /// gives 30. Disposing the tracker adds the End Process entry.
    /// </summary>
    private const string LoadSummary =
        "TimeTracker_Load\n 120 | 30 \n\n[Detailed]\n[1] A: 120ms\n[2] Load :: End Process: 30ms\n";

    [Fact]
    public void SummaryListsTheRowThenTheDetails_AndAnAutoTrackerWritesItVerboseOrCyanForCheaters()
    {
        ModuleDebugger.EnableLocalLog = true;
        var tracker = new AutoTimeTracker("Load");
        _ms = 120;
        tracker.CheckPoint("A");
        _ms = 150;
        tracker.Dispose();

        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith(LoadSummary, StringComparison.Ordinal));
        // Disposing also empties the traces, including the one made at the start.
        Assert.Equal(0, tracker.Count);

        // The first summary has to be removed, or the last check could match it and not the one
        // written for the cheat user.
        _core.Tap.Clear();
        Profile.CheatsHonoured = true; // as in a developer build, also when the tests run in Release
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        ModuleDebugger.EnableLocalLog = false;
        // The clock goes back to 0 before the second tracker starts, so that its steps are again
        // 120 and 30.
        _ms = 0;
        var cheat = new AutoTimeTracker("Load");
        _ms = 120;
        cheat.CheckPoint("A");
        _ms = 150;
        cheat.Dispose();
        Assert.Contains(_core.Tap.Console, l => l.Text == LoadSummary);
    }

    [Fact]
    public void EmptyTrackerExportsTheBareFrame_AndOneEmptySprintelArray()
    {
        var tracker = new TimeTracker("X", 15);

        Assert.Equal("TimeTracker_X\n\n\n[Detailed]\n", tracker.ExportDebugLog());
        // An empty tracker exports one empty array and not an empty list of arrays.
        Assert.Equal([Array.Empty<long>()], tracker.ExportSprintelLog().ToList());
        Assert.Equal(0, tracker.LastElapsedTime);
    }

    [Fact]
    public void RowBreaksAfterEveryTenthAndTheLast_SprintelChunksByFifteen()
    {
        var tracker = new TimeTracker("T", 15);
        for (var i = 1; i <= 16; i++)
        {
            // Advancing by i makes the step of checkpoint i equal to i, so each number in the
            // output also tells its position.
            _ms += i;
            tracker.CheckPoint("c" + i);
        }

        // The separator begins with the line break that ends the last row, so the split removes it
        // and the comparison adds it back.
        var row = tracker.ExportDebugLog()!.Split("\n\n[Detailed]")[0];
        Assert.Equal("TimeTracker_T\n 1 | 2 | 3 | 4 | 5 | 6 | 7 | 8 | 9 | 10 \n 11 | 12 | 13 | 14 | 15 | 16 \n", row + "\n");
        var chunks = tracker.ExportSprintelLog().ToList();
        Assert.Equal(Enumerable.Range(1, 15).Select(i => (long)i), chunks[0]);
        Assert.Equal([16L], chunks[1]);
        Assert.Equal(16, tracker.LastElapsedTime);
        // The start counts as a trace too: 1 + 16 checkpoints = 17.
        Assert.Equal(17, tracker.Count);
    }

    [Fact]
    public void StopHoldsTheTime_RestartZeroesIt_TracesStay()
    {
        var tracker = new TimeTracker("S", 15);
        _ms = 40;
        tracker.Stop();
        _ms = 90;
        Assert.Equal(40, tracker.TotalElapsedTime);

        // A checkpoint is still recorded while the watch is stopped. Restart at 90 then measures
        // from there, giving 10 at time 100, and keeps both traces.
        tracker.CheckPoint("a");
        tracker.Restart();
        _ms = 100;
        Assert.Equal(10, tracker.TotalElapsedTime);
        Assert.Equal(2, tracker.Count);
    }

    /// <summary>
    /// With null the default thresholds apply. 3000 passes both 1250 and 2500 but reports only
    /// 2500, 2000 reports 1250, and exactly 1250 reports nothing, since a threshold must be
    /// exceeded. An expected 0 stands for no call.
    /// </summary>
    [Theory]
    [InlineData(3000, 2500)]
    [InlineData(2000, 1250)]
    [InlineData(1250, 0)]
    public void PooledTrackerWarnsOnTheLargestExceededThresholdOnly(long elapsed, int expected)
    {
        var warns = new Recorder();
        ANRLoggingTimeTracker.listeners.Add(warns);

        var tracker = ANRLoggingTimeTracker.Get("Boot", null)!;
        _ms = elapsed;
        tracker.Dispose();

        Assert.Equal(expected == 0 ? [] : new[] { ("Boot", expected) }, warns.Calls);
    }

    [Fact]
    public void PooledTrackerIsReused_StartsAfresh_AndShortProcessesGetTheOneLineTotal()
    {
        ModuleDebugger.EnableLocalLog = true;
        // The process ends at 40 ms, below the given threshold of 100, and is logged as a single
        // total without the detailed list.
        var first = ANRLoggingTimeTracker.Get("Boot", [100])!;
        _ms = 40;
        first.Dispose();
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("TimeTracker_Boot : Total 40ms", StringComparison.Ordinal));

        var again = ANRLoggingTimeTracker.Get("Next", [500])!;
        Assert.Same(first, again);
        Assert.Equal("Start", Assert.Single(again.GetTimeTraces()).message);
        Assert.Equal(0, again.TotalElapsedTime);
        // Time and traces start afresh on reuse, but the thresholds add up: the 100 from the first
        // use is still there beside the new 500.
        Assert.Equal([100, 500], again.CheckMilliseconds);
    }

    [Fact]
    public void ThrowingListenerFailsTheSend_WarnsAndSkipsTheSummary()
    {
        ModuleDebugger.EnableLocalLog = true;
        ANRLoggingTimeTracker.listeners.Add(new Thrower());
        var tracker = ANRLoggingTimeTracker.Get("Boot", [10])!;
        // 50 exceeds the threshold of 10, so the listener is called. Its exception does not reach
        // the caller but becomes a Fail result and a debugger line.
        _ms = 50;

        Assert.Equal(VornConstants.Fail, tracker.TrySendLog());

        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("listener broke", StringComparison.Ordinal));
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.Contains("TimeTracker_Boot", StringComparison.Ordinal));
    }

    [Fact]
    public void NonDebugTrackerRecordsNothingAndExportsNothing()
    {
        var tracker = new DebugTimeTracker("D", isDebug: false);
        _ms = 10;

        Assert.Equal(VornConstants.Success, tracker.CheckPoint("x"));
        // The start trace is there even without debugging; the checkpoint reports success but adds
        // nothing.
        Assert.Equal(1, tracker.Count);
        Assert.Equal(string.Empty, tracker.ExportDebugLog());

        var debug = new DebugTimeTracker("D", isDebug: true);
        debug.CheckPoint("x");
        Assert.Equal(2, debug.Count);
    }

    [Fact]
    public void HolderReplacesWithoutDisposing_EndsByKey_AndClearDisposesAll()
    {
        var holder = new TimeTrackerHolder();
        var first = holder.StartTimeCheck("boot", null)!;
        first.CheckPoint("a");
        var second = holder.StartTimeCheck("boot", "Second")!;

        // The replaced tracker still has its start and its checkpoint. Disposal would have emptied
        // it, so the holder has only let go of it, and whoever holds the reference still owns it.
        Assert.Equal(2, first.Count);
        // Without a name the tracker takes the key as its name.
        Assert.Equal("boot", first.Name);
        Assert.Same(second, holder.GetTimeTracker("boot"));
        Assert.Null(holder.CheckTime("missing", "x"));

        _ms = 25;
        Assert.Same(second, holder.CheckTime("boot", "step"));
        // Ending a key stops the tracker, takes it out of the holder and hands it back to the
        // caller.
        Assert.Same(second, holder.EndTimeTracking("boot"));
        Assert.False(second.Stopwatch.IsRunning);
        Assert.Null(holder.GetTimeTracker("boot"));

        var third = holder.StartTimeCheck("other", "Third")!;
        third.CheckPoint("b");
        Assert.Equal(VornConstants.Success, holder.Clear());
        // The two traces are gone, which shows that Clear disposed the tracker and did not merely
        // drop it.
        Assert.Equal(0, third.Count);
        Assert.Empty(holder.TimeTrackers);
    }

    private sealed class Recorder : IWarnEvent
    {
        public List<(string, int)> Calls { get; } = new();

        public void OnWarn(string name, int milliSecond) => Calls.Add((name, milliSecond));
    }

    private sealed class Thrower : IWarnEvent
    {
        public void OnWarn(string name, int milliSecond) => throw new InvalidOperationException("listener broke");
    }
}
