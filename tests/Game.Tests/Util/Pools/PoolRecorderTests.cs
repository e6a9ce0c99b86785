/*
 * Checks the recorders that track how many pool objects are active and inactive, and the files
 * they write. The first test subscribes a PoolRecorder to the live PoolManager and drives it
 * through Pool calls, while the later recorder tests call the On methods directly. WriteProfile
 * puts a dated profile and a summary under Application.PersistentDataPath, and
 * PoolRecordManager.ReadLatestSummary reads the summary back. xUnit builds a new instance for each
 * test, so each starts with its own CoreScope and TestRuntime.
 */
using System.Text.Json;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Util.Pools;

[Collection(CoreLogCollection.Name)]
public sealed class PoolRecorderTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The invariant culture pins the Gregorian calendar, so the file names checked below have the
    /// same eight digits on any machine, such as 20240501.
    /// </summary>
    private static string Today => DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void DetailedRecorderFollowsThePoolAndWritesProfileAndSummary()
    {
        var recorder = new PoolRecorder();
        // The recorder has to be listening before the warm-up, because the first expected row is
        // the creation of the first object.
        PoolManager.Instance!.SubjectManager.SubscribeSubjects(recorder);
        PoolTemplates.Register("Cell", () => new GameObject("Cell", typeof(QDRecycler)));

        Pool.WarmUpItem("Cell", 2);
        Pool.AbandonImmediate(Pool.GetItem("Cell"));

        var rows = recorder.recordsDictionary["Cell"].Select(static r => (r.activeCount, r.inactiveCount));
        // One row per event: the warm-up of two gives (0, 1) and (0, 2), taking one moves it
        // across to (1, 1), and giving it back returns to (0, 2).
        Assert.Equal(new[] { (0, 1), (0, 2), (1, 1), (0, 2) }, rows);

        recorder.WriteProfile();
        // The second write on the same day finds the name taken and gets the suffix _1 instead of
        // replacing the first file.
        recorder.WriteProfile();

        var folder = Application.PersistentDataPath;
        var profile = File.ReadAllLines(Path.Combine(folder, $"pool_deep_profile_{Today}.csv"));
        Assert.Equal("date,itemName,activeCount,inactiveCount", profile[0]);
        Assert.Matches(@"^([01]\d|2[0-3]):[0-5]\d:[0-5]\d,Cell,0,1$", profile[1]);
        Assert.True(File.Exists(Path.Combine(folder, $"pool_deep_profile_{Today}_1.csv")));
        Assert.False(File.Exists(Path.Combine(folder, $"pool_warmup_info_{Today}.csv")));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, $"pool_warmup_info_{Today}_1.json"))).RootElement;
        Assert.Equal("Cell", summary[0].GetProperty("itemName").GetString());
        // The count is 2 although no more than one object was active at a time, so it does not
        // come from the peak of active objects.
        Assert.Equal(2, summary[0].GetProperty("count").GetInt32());
        var latest = PoolRecordManager.ReadLatestSummary();
        Assert.Equal(2, Assert.Single(latest).count);
    }

    [Fact]
    public void TwelveHourEveningIsWrittenAsTwentyFourHourTime()
    {
        var recorder = new PoolRecorder();
        recorder.OnInstantiate("Cell", InstantiateReason.WarmUp);
        // The row's time is overwritten to make the output fixed; a twelve-hour format would give
        // 09:05:09 here.
        recorder.recordsDictionary["Cell"][0].date = new DateTime(2024, 5, 1, 21, 5, 9);
        recorder.WriteProfile();

        var line = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, $"pool_deep_profile_{Today}.csv"))[1];
        Assert.Equal("21:05:09,Cell,0,1", line);
    }

    [Fact]
    public void AbandonOfAnUnseenItemStartsAtMinusOne()
    {
        var recorder = new PoolRecorder();
        recorder.OnAbandon("Ghost");
        var first = Assert.Single(recorder.recordsDictionary["Ghost"]);
        // The counts are not held at zero: an item whose first event is an abandon gets a row with
        // -1 inactive.
        Assert.Equal((0, -1), (first.activeCount, first.inactiveCount));
    }

    [Fact]
    public void SimpleSummaryKeepsOnlyItemsThatRoseAboveZero()
    {
        var recorder = new PoolSimpleRecorder();
        recorder.OnGetItem("Cell");
        recorder.OnGetItem("Cell");
        recorder.OnAbandon("Cell");
        recorder.OnAbandon("Only back");
        // "Cell" goes 1, 2, 1 from a start of 0, which gives 0 to 2. "Only back" goes from 0 to
        // -1, so its maximum stays 0; the profile lists it but the summary leaves it out.
        recorder.WriteProfile();

        var folder = Application.PersistentDataPath;
        Assert.Equal(
            new[] { "itemName,minTotal,maxTotal", "Cell,0,2", "Only back,-1,0" },
            File.ReadAllLines(Path.Combine(folder, $"pool_simple_profile_{Today}.csv")));
        var summary = PoolRecordManager.ReadLatestSummary();
        Assert.Equal(("Cell", 2), (Assert.Single(summary).itemName, summary[0].count));
    }

    [Fact]
    public void ReadingWithNoSummaryAssertsAndGivesAnEmptyList()
    {
        // No recorder has written here, so the reader must return an empty list, not null or an
        // exception, and log a line saying so.
        Assert.Empty(PoolRecordManager.ReadLatestSummary());
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("레코더를_먼저_실행해주세요.", StringComparison.Ordinal));
    }
}
