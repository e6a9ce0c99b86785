/*
 * Feeds calendar JSON to HotTimeCalendar.Parse and checks which windows survive and what is
 * logged, then asks Current for the window at given moments. The tests build their files from raw
 * entry strings with Calendar, apart from the one that reads the shipped file. Errors are observed
 * through the tap of the core scope, which lives as long as one test. Parse only returns the
 * windows; Set has to install them before Current can answer.
 */
using Tolven.Rewards;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The hot-time calendar's reading: the shipped file, and entries that do not read left out one by one.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HotTimeCalendarTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Entries go in as raw JSON without quoting, so a case can pass something that is no object,
    /// such as 7.
    /// </summary>
    private static string Calendar(params string[] entries) => "{\"windows\": [" + string.Join(",", entries) + "]}";

    /// <summary>
    /// Its id "ok" is also the one the "met before" case repeats.
    /// </summary>
    private const string Good = "{\"id\": \"ok\", \"start\": \"2027-01-01T00:00:00Z\", \"end\": \"2027-01-02T00:00:00Z\"}";

    [Fact]
    public void TheShippedCalendar_ReadsWholeWithoutAComplaint()
    {
        var json = File.ReadAllText(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, HotTimeCalendar.ResourcePath));
        var windows = HotTimeCalendar.Parse(json);
        Assert.NotEmpty(windows);
        Assert.Equal(windows.Count, windows.Select(static w => w.Id).Distinct().Count());
        // An entry left out is logged as an error, so a log without errors means that no shipped
        // entry was dropped.
        Assert.DoesNotContain(_core.Tap.Forwarded, static l => l.Level == VornPlatform.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// A start without "Z" or an offset is refused, as its moment would be ambiguous. A window
    /// whose start equals its end is refused as well, under the same message as one that ends
    /// early.
    /// </summary>
    [Theory]
    [InlineData("{\"start\": \"2027-01-01T00:00:00Z\", \"end\": \"2027-01-02T00:00:00Z\"}", "its id")]
    [InlineData("{\"id\": \"a/b\", \"start\": \"2027-01-01T00:00:00Z\", \"end\": \"2027-01-02T00:00:00Z\"}", "its id")]
    [InlineData("{\"id\": \"x\", \"start\": \"2027-01-01T00:00:00\", \"end\": \"2027-01-02T00:00:00Z\"}", "its start or end")]
    [InlineData("{\"id\": \"x\", \"start\": \"soon\", \"end\": \"2027-01-02T00:00:00Z\"}", "its start or end")]
    [InlineData("{\"id\": \"x\", \"start\": \"2027-01-02T00:00:00Z\", \"end\": \"2027-01-02T00:00:00Z\"}", "ends before it starts")]
    [InlineData("{\"id\": \"ok\", \"start\": \"2027-02-01T00:00:00Z\", \"end\": \"2027-02-02T00:00:00Z\"}", "met before")]
    [InlineData("7", "not an object")]
    public void AnEntryThatDoesNotRead_IsLoggedAndLeftOut_TheOthersStay(string entry, string problem)
    {
        var windows = HotTimeCalendar.Parse(Calendar(Good, entry));
        Assert.Equal(["ok"], windows.Select(static w => w.Id));
        // Entries are counted from zero: the good one is entry 0, so the bad one is always
        // reported as entry 1.
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == VornPlatform.Diagnostics.LogLevel.Error && l.Text.Contains("entry 1 is left out: ", StringComparison.Ordinal) && l.Text.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Broken JSON, a root that is an array and an object without "windows" all give an empty list
    /// and an error line, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"windows\": [")]
    [InlineData("[]")]
    [InlineData("{\"hot\": []}")]
    public void AFileThatDoesNotRead_AnnouncesNoHotTime(string json)
    {
        Assert.Empty(HotTimeCalendar.Parse(json));
        Assert.Contains(_core.Tap.Forwarded, static l => l.Level == VornPlatform.Diagnostics.LogLevel.Error && l.Text.Contains("no hot time is announced", StringComparison.Ordinal));
    }

    [Fact]
    public void AWindowHoldsItsStartButNotItsEnd_TimesWithAnOffsetAreTurnedToUtc_AndTheFirstListedWins()
    {
        // 09:00 at +09:00 is 00:00 UTC on 1 January. The two windows overlap from 2 January 00:00
        // to 3 January 00:00.
        HotTimeCalendar.Set(HotTimeCalendar.Parse(Calendar(
            "{\"id\": \"early\", \"start\": \"2027-01-01T09:00:00+09:00\", \"end\": \"2027-01-03T00:00:00Z\"}",
            "{\"id\": \"late\", \"start\": \"2027-01-02T00:00:00Z\", \"end\": \"2027-01-05T00:00:00Z\"}")));
        Assert.Null(HotTimeCalendar.Current(new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc)));
        Assert.Equal("early", HotTimeCalendar.Current(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc))?.Id);
        // Both windows hold this moment; "early" is returned because it is listed first.
        Assert.Equal("early", HotTimeCalendar.Current(new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc))?.Id);
        // The end of "early" is outside it, so "late" takes over at exactly that second.
        Assert.Equal("late", HotTimeCalendar.Current(new DateTime(2027, 1, 3, 0, 0, 0, DateTimeKind.Utc))?.Id);
        Assert.Null(HotTimeCalendar.Current(new DateTime(2027, 1, 5, 0, 0, 0, DateTimeKind.Utc)));
    }
}
