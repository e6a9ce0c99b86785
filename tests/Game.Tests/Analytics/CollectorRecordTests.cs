using System.Globalization;
using AnalyticsBase;
using AnalyticsFlechet;
using Larkmoor;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The log collector's record as its builder writes it: facts kept from record to record, and its time's text.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CollectorRecordTests : IDisposable
{
    private readonly AnalyticsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FactsThatChangeBetweenRecords_ReachTheNextRecord_AsAFreshBuilderWritesThem()
    {
        using var kept = new SwiftrecDataBuilder(IUserPropertyHolder.UserProperty);
        var first = Record(kept);

        Larkmoor.Platform.LTV = 4.5f;
        Larkmoor.Platform.IAARevenue = 0.25f;
        Larkmoor.Platform.IAARewardRevenue = 1e-7f;
        Profile.SetPrefix(".B 2");
        Profile.InstallTime = new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        var second = Record(kept);
        using var fresh = new SwiftrecDataBuilder(IUserPropertyHolder.UserProperty);

        Assert.Equal(Facts(Record(fresh)), Facts(second));
        Assert.NotEqual(Facts(first), Facts(second));
        Assert.Equal(("4.5", "0.25", "1E-07"), (second["ltv"], second["iaa_revenue"], second["iaa_reward_revenue"]));
        Assert.Equal((Profile.CurrentVersion + ".B%202", "2025-02-03+04%3A05%3A06+GMT"), (second["dv"], second["it"]));
    }

    [Theory]
    [InlineData("2026-12-31T23:59:59")]
    [InlineData("2027-01-01T00:00:00")]
    [InlineData("0001-01-01T00:00:00")]
    [InlineData("2026-03-09T07:08:09.999")]
    public void TheRecordsTime_IsTheEscapedTextOfItsDate(string at)
    {
        var utc = DateTime.SpecifyKind(DateTime.Parse(at, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(AnalyticsUtils.Escape(SwiftrecDataBuilder.FormatDate(utc)), SwiftrecDataBuilder.EscapedDate(utc));
    }

    [Fact]
    public void ARecordsJournalLine_IsWrittenAsBefore_AndReadBackAfterARestart()
    {
        var path = Path.Combine(_f.QueueFolder, "golden.journal");
        var record = new LogSchema
        {
            LogSchemaId = Guid.Parse("0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0"),
            TimeStamp = new DateTime(2026, 12, 31, 8, 0, 59, 123, DateTimeKind.Utc),
            EventName = "AEO_SKAN_5",
            Log = new OrderedDictionary<string, string>(StringComparer.Ordinal)
            {
                ["event"] = "AEO_SKAN_5",
                ["logdate"] = "2026-12-31%2008%3A00%3A59%20GMT",
                ["o"] = "quote\" back\\slash <tag> & é 😀 \t\u0001",
                ["v1"] = string.Empty,
            },
            TryCount = 0,
        };
        var db = new MemoryDataBase(new DurableQueue(path, 10));
        Assert.Equal(VornPlatform.VornConstants.Success, db.GetCollection<LogSchema>("swiftrec")!.Insert(record));

        var journal = "A\t0f1e2d3c4b5a69788796a5b4c3d2e1f0\t" + GoldenLine + "\n";
        Assert.Equal(journal, File.ReadAllText(path, new System.Text.UTF8Encoding(false, true)));
        var reread = Assert.Single(new MemoryDataBase(new DurableQueue(path, 10)).GetCollection<LogSchema>("swiftrec")!.Query());

        // Opening compacts the journal: the line is written again as it was.
        Assert.Equal(journal, File.ReadAllText(path, new System.Text.UTF8Encoding(false, true)));
        Assert.Equal(
            (record.LogSchemaId, record.TimeStamp, record.EventName, string.Join("&", record.Log)),
            (reread.LogSchemaId, reread.TimeStamp, reread.EventName, string.Join("&", reread.Log)));
    }

    [Fact]
    public void ARecordTheJournalCannotTake_StaysInTheTable_WithItsOwnPairs()
    {
        _f.Reachable = false;
        var sender = _f.AddLogCollector();
        AnalyticsHelper.LogEvent("first", new List<object?> { "a" });
        var journal = Path.Combine(_f.QueueFolder, AnalyticsFlechetSender.QueueFileName);
        File.Delete(journal);
        Directory.CreateDirectory(journal);

        AnalyticsHelper.LogEvent("second", new List<object?> { "b" });
        AnalyticsHelper.LogEvent("third", new List<object?> { "c" });

        // Each kept its pairs (its time and id as text); the next record did not take the table it was lent.
        var records = sender.Collection!.Query().ToArray();
        Assert.Equal(["first", "second", "third"], records.Select(r => r.EventName));
        foreach (var (r, v) in records[1..].Zip(["b", "c"]))
        {
            Assert.Equal((r.EventName, v, SwiftrecDataBuilder.EscapedDate(r.TimeStamp), r.LogSchemaId.ToString("D")), (r.Log["event"], r.Log["v1"], r.Log["logdate"], r.Log["log_guid"]));
        }
    }

    [Fact]
    public void ARecordMadeInTheKeptTable_IsWrittenAndReadBack_AsARecordOfItsOwn()
    {
        // The sender over a journal makes each record in the builder's kept table, which it takes back once the
        // journal holds the line; the plain road (a table of its own) is what the record must equal.
        _f.Reachable = false;
        var sender = _f.AddLogCollector();
        var collection = sender.Collection!;
        AnalyticsHelper.LogEvent("first", new List<object?> { "a b", 1 });
        AnalyticsHelper.LogEvent("second", new List<object?> { "c\"d" });
        var records = collection.Query().ToArray();
        var first = records[^2];
        var second = records[^1];

        // Each reads its own pairs, also after the kept table was filled again for the next.
        Assert.Equal(("first", "a%20b", "1"), (first.Log["event"], first.Log["v1"], first.Log["v2"]));
        Assert.Equal(("second", "c%22d", false), (second.Log["event"], second.Log["v1"], second.Log.ContainsKey("v2")));
        foreach (var r in new[] { first, second })
        {
            Assert.Equal((SwiftrecDataBuilder.EscapedDate(r.TimeStamp), r.LogSchemaId.ToString("D")), (r.Log["logdate"], r.Log["log_guid"]));
            Assert.Equal(Facts(Record(sender.DataBuilder, r.EventName, r.Log)), Facts(r.Log));
        }

        // A record asked for again is the same object: what the send loop writes on it stays.
        Assert.Same(second, collection.Query().Last());

        // The journal's line of a lent record is the line of the same record made on the plain road.
        var path = Path.Combine(_f.QueueFolder, "plain.journal");
        var plain = new LogSchema { LogSchemaId = second.LogSchemaId, TimeStamp = second.TimeStamp, EventName = "second", Log = new(second.Log, StringComparer.Ordinal) };
        Assert.Equal(VornPlatform.VornConstants.Success, new MemoryDataBase(new DurableQueue(path, 10)).GetCollection<LogSchema>("swiftrec")!.Insert(plain));
        var lines = File.ReadAllLines(Path.Combine(_f.QueueFolder, AnalyticsFlechetSender.QueueFileName));
        Assert.Equal(File.ReadAllLines(path)[0], lines.Last(l => l.StartsWith("A\t" + second.LogSchemaId.ToString("N"), StringComparison.Ordinal)));
    }

    // The line as the collector's journal has always written it.
    private const string GoldenLine =
        "{\"id\":\"0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0\",\"ts\":\"2026-12-31T08:00:59.123Z\",\"e\":\"AEO_SKAN_5\",\"tries\":0,\"log\":[[\"event\",\"AEO_SKAN_5\"],[\"logdate\",\"2026-12-31%2008%3A00%3A59%20GMT\"],[\"o\",\"quote\\u0022 back\\\\slash \\u003Ctag\\u003E \\u0026 \\u00E9 \\uD83D\\uDE00 \\t\\u0001\"],[\"v1\",\"\"]]}";

    private static OrderedDictionary<string, string> Record(SwiftrecDataBuilder builder)
    {
        Assert.True(builder.TryCreateFlechetLogSavingData("e", new OrderedDictionary<string, string> { ["v1"] = "a b" }, out var schema));
        return schema!.Log;
    }

    /// <summary>The plain road's record of the event whose parameters the given record holds.</summary>
    private static OrderedDictionary<string, string> Record(SwiftrecDataBuilder builder, string eventName, OrderedDictionary<string, string> like)
    {
        var ps = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in like.Skip(27))
        {
            ps[key] = Uri.UnescapeDataString(value);
        }

        Assert.True(builder.TryCreateFlechetLogSavingData(eventName, ps, out var schema));
        return schema!.Log;
    }

    // The record without what each record has of its own.
    private static string Facts(OrderedDictionary<string, string> log) =>
        string.Join("&", log.Where(p => p.Key is not ("logdate" or "log_guid")));
}
