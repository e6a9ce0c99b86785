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

    private static OrderedDictionary<string, string> Record(SwiftrecDataBuilder builder)
    {
        Assert.True(builder.TryCreateFlechetLogSavingData("e", new OrderedDictionary<string, string> { ["v1"] = "a b" }, out var schema));
        return schema!.Log;
    }

    // The record without what each record has of its own.
    private static string Facts(OrderedDictionary<string, string> log) =>
        string.Join("&", log.Where(p => p.Key is not ("logdate" or "log_guid")));
}
