/*
 * Drives the ad revenue reporter with made-up paid impressions and compares what it sends with
 * what it adds to the player's totals. The cap query and the sender are static delegates on the
 * reporter, replaced here before a call so that no network is needed and the arguments can be
 * recorded. OnPaid takes micros, turns them into currency units, updates the totals and passes a
 * record on, which may be capped on the way. On one store and platform the same parameters also go
 * out as an analytics event.
 */
using AnalyticsBase;
using Larkmoor;
using Tolven.Game.Tests.Analytics;
using Tolven.Game.Tests.Platform.Context;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Ads;

/// <summary>Paid impressions: the record to the attribution sender (capped), and the player's revenue totals (never capped).</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AdRevenueReporterTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    /// <summary>
    /// Filled by the Send delegate, so it shows the revenue after any cap, next to the extra
    /// parameters that still carry the full value.
    /// </summary>
    private readonly List<(string Network, double Revenue, IReadOnlyDictionary<string, string> Extra)> _sent = [];
    private readonly List<string> _capAsked = [];

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// A cap of 2.0 per thousand is 2.0 / 1000 = 0.002 for one impression. So 5,000 micros (0.005)
    /// are cut to 0.002, 1,000 micros (0.001) are below it and pass unchanged, and without a found
    /// cap 0.005 stays. The estimated row expects no cap query at all.
    /// </summary>
    public static TheoryData<AdValuePrecision, long, bool, double, double> Caps => new()
    {
        // precision, micros, cap found (2.0 per thousand), record sent, asked for a cap
        { AdValuePrecision.Estimated, 1_500, true, 0.0015, 0 },
        { AdValuePrecision.PublisherProvided, 5_000, true, 0.002, 1 },
        { AdValuePrecision.PublisherProvided, 5_000, false, 0.005, 1 },
        { AdValuePrecision.PublisherProvided, 1_000, true, 0.001, 1 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public async Task OnlyAPublisherProvidedRecord_IsCapped_TheTotalsKeepTheFullValue(AdValuePrecision precision, long micros, bool found, double sent, double asked)
    {
        // Records each query, so the test can tell "no cap applied" from "no cap asked for".
        AdRevenueReporter.EcpmCap = format =>
        {
            _capAsked.Add(format);
            return Task.FromResult((found, 2.0));
        };
        AdRevenueReporter.Send = (network, _, _, revenue, extra) =>
        {
            _sent.Add((network, revenue, extra));
            return true;
        };

        // Network and impression id are both null, which the record has to turn into "unknown".
        Assert.Equal(VornPlatform.VornConstants.Success, await AdRevenueReporter.OnPaid(AdManager.AdType.VIDEO, "AdMobVideoImpl(1)] OnAdPaid", micros, precision, "USD", null, null));

        var record = Assert.Single(_sent);
        Assert.Equal(sent, record.Revenue, 6);
        Assert.Equal((int)asked, _capAsked.Count);
        // The parameter keeps the uncapped amount even where the record's revenue was cut. The
        // expected text repeats the float multiplication, as a decimal literal might be written
        // differently.
        Assert.Equal((micros * 0.000001f).ToString(System.Globalization.CultureInfo.InvariantCulture), record.Extra["imp_level_revenue"]);
        Assert.Equal(("unknown", "unknown", "VIDEO"), (record.Network, record.Extra["ad_imp_id"], record.Extra["ad_unit_format"]));
        // The totals are compared with this one impression alone, so they must start from zero in
        // each row.
        Assert.Equal(micros * 0.000001f, Larkmoor.Platform.IAARevenue, 6);
        Assert.Equal(micros * 0.000001f, Larkmoor.Platform.LTV, 6);
        Assert.Equal(1, Larkmoor.Platform.IAARewardImp);
    }

    [Theory]
    [InlineData(PlatformContext.StoreType.AmazonStore, true, true)]
    [InlineData(PlatformContext.StoreType.GoogleStore, true, false)]
    [InlineData(PlatformContext.StoreType.AmazonStore, false, false)]
    public async Task OnTheAmazonStore_APaidImpression_SendsTheAttributionSenderAnImpressionWithTheRecordsParameters(PlatformContext.StoreType store, bool android, bool sent)
    {
        // The store is read from the configuration file, so the file has to be written before the
        // impression is reported.
        ConfigurationFile.Write(_runtime.Runtime, "{ \"bundle\": \"com.larkmoor.tolven\", \"storeType\": " + (int)store + " }");
        ApplicationUtil.SetRuntimeForTests(android ? RuntimePlatform.Android : null);
        // Two senders of different types are registered, to show that the event goes to the
        // attribution one and not to whichever sender is present.
        var attribution = new RecordingSender(ANALYTICS_TYPE.APPSFLYER);
        var collector = new RecordingSender(ANALYTICS_TYPE.FLECHET);
        AnalyticsHelper.AddSender(attribution);
        AnalyticsHelper.AddSender(collector);
        AdRevenueReporter.Send = (network, _, _, revenue, extra) =>
        {
            _sent.Add((network, revenue, extra));
            return true;
        };
        // Set before the call, because the last check looks for the reporter's own line in the
        // console output.
        VornLogger.SetCurrentLogLevel(LogLevel.Log);

        await AdRevenueReporter.OnPaid(AdManager.AdType.BANNER, "AdMobBannerImpl] OnAdPaid", 1_500, AdValuePrecision.Estimated, "USD", "net", null);

        Assert.DoesNotContain(collector.Sent, s => s.Name == AdRevenueReporter.ImpressionEvent);
        var impressions = attribution.Sent.Where(s => s.Name == AdRevenueReporter.ImpressionEvent).ToList();
        Assert.Equal(sent ? 1 : 0, impressions.Count);
        if (sent)
        {
            // The parameters are compared as a sequence, so their order counts too. The 1,500
            // micros appear as 0.0015.
            Assert.Equal(
                [
                    "ad_status=ilrd", "ad_unit_network_name=net", "ad_unit_precision=Estimated", "mediation=admob", "ad_unit_format=BANNER",
                    "ad_imp_id=unknown", "af_revenue=0", "imp_level_revenue=0.0015", "af_currency=USD",
                ],
                impressions[0].Params.Select(p => p.Key + "=" + p.Value));
            Assert.Equal(Assert.Single(_sent).Extra, impressions[0].Params);
        }

        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("AdMobBannerImpl] OnAdPaid received with ad value (in micros): 1500, precision: Estimated, currency: USD from ad network adapter net", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AnInterstitialsRevenue_CountsNoRewardedImpression_AndAFailedCapQueryIsAFailure()
    {
        AdRevenueReporter.Send = (_, _, _, _, _) => true;
        await AdRevenueReporter.OnPaid(AdManager.AdType.INTERSTITIAL, "AdMobInterstitialImpl] OnAdPaidEvent", 2_000, AdValuePrecision.Precise, "EUR", "net", "r1");

        Assert.Equal(0, Larkmoor.Platform.IAARewardImp);
        Assert.Equal(0f, Larkmoor.Platform.IAARewardRevenue);

        // A publisher-provided value is used since that precision triggers the cap query. The
        // delegate's exception must come back as the Fail code instead of escaping to the caller.
        AdRevenueReporter.EcpmCap = _ => throw new InvalidOperationException("down");
        Assert.Equal(VornPlatform.VornConstants.Fail, await AdRevenueReporter.SendAdRevenueEvent(AdValuePrecision.PublisherProvided, AdManager.AdType.VIDEO, 0.1f, "net", "EUR", new Dictionary<string, string>()));
    }
}
