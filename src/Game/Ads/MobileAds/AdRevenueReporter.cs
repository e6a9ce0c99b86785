using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace VornPlatform.Ads;

/// <summary>How sure the network is of a paid value.</summary>
public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

/// <summary>
/// One paid impression goes three ways: an ad-revenue record to the attribution sender (which sends only once
/// started under the player's consent; an Amazon-store build also sends it the "impression" event), the
/// player's running revenue totals, and their user properties. Only the record is capped, and only for
/// publisher-provided values: the network's own figure may be inflated.
/// </summary>
public static class AdRevenueReporter
{
    /// <summary>The mediation network value of the mobile-ads service's own mediation.</summary>
    public const int OwnMediationNetwork = 1;

    /// <summary>The event an Amazon-store build sends the attribution sender for each paid impression, with the record's parameters.</summary>
    public const string ImpressionEvent = "impression";

    private static readonly Func<string, Task<(bool Found, double Cap)>> s_cap = static format => AppsFlyerStandIn.Instance.GetEcpmCapAsync(format);

    private static readonly Func<string, int, string?, double, IReadOnlyDictionary<string, string>, bool> s_send =
        static (network, mediation, currency, revenue, extra) => AppsFlyerStandIn.Instance.LogAdRevenue(network, mediation, currency, revenue, extra);

    static AdRevenueReporter() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        EcpmCap = s_cap;
        Send = s_send;
    });

    /// <summary>The attribution service's eCPM cap per thousand impressions of an ad format.</summary>
    public static Func<string, Task<(bool Found, double Cap)>> EcpmCap { get; set; } = s_cap;

    /// <summary>The attribution sender's ad-revenue call.</summary>
    public static Func<string, int, string?, double, IReadOnlyDictionary<string, string>, bool> Send { get; set; } = s_send;

    /// <summary>
    /// The paid steps of a unit: the record (started, not awaited), on the Amazon store the "impression" event to
    /// the attribution sender, and the totals. <paramref name="paidHead"/> begins the unit's paid line.
    /// </summary>
    public static Task<int> OnPaid(AdManager.AdType adType, string paidHead, long micros, AdValuePrecision precision, string? currency, string? networkName, string? responseId)
    {
        var revenue = micros * 0.000001f;
        currency ??= "unknown";
        networkName ??= "unknown";
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "{0} received with ad value (in micros): {1}, precision: {2}, currency: {3} from ad network adapter {4}", paidHead, micros, precision, currency, networkName));
        var extra = new Dictionary<string, string>
        {
            ["ad_status"] = "ilrd",
            ["ad_unit_network_name"] = networkName,
            ["ad_unit_precision"] = precision.ToString(),
            ["mediation"] = "admob",
            ["ad_unit_format"] = adType.ToString(),
            ["ad_imp_id"] = responseId ?? "unknown",
            ["af_revenue"] = "0",
            ["imp_level_revenue"] = revenue.ToString(CultureInfo.InvariantCulture),
            ["af_currency"] = currency,
        };
        var sending = SendAdRevenueEvent(precision, adType, revenue, networkName, currency, extra);
        if (Larkmoor.ApplicationUtil.IsRuntimeAmazonStore)
        {
            AnalyticsBase.AnalyticsHelper.LogEvent(ImpressionEvent, AnalyticsBase.ANALYTICS_TYPE.APPSFLYER, extra);
        }

        Larkmoor.Platform.IAARevenue += revenue;
        AnalyticsBase.AnalyticsHelper.SetUserProperty("iaa_revenue", Larkmoor.Platform.IAARevenue.ToString(CultureInfo.InvariantCulture));
        Larkmoor.Platform.LTV += revenue;
        AnalyticsBase.AnalyticsHelper.SetUserProperty("ltv", Larkmoor.Platform.LTV.ToString(CultureInfo.InvariantCulture));
        if (adType == AdManager.AdType.VIDEO)
        {
            Larkmoor.Platform.IAARewardImp += 1;
            AnalyticsBase.AnalyticsHelper.SetUserProperty("iaa_reward_imp", Larkmoor.Platform.IAARewardImp.ToString(CultureInfo.InvariantCulture));
            Larkmoor.Platform.IAARewardRevenue += revenue;
            AnalyticsBase.AnalyticsHelper.SetUserProperty("iaa_reward_revenue", Larkmoor.Platform.IAARewardRevenue.ToString(CultureInfo.InvariantCulture));
        }

        return sending;
    }

    /// <summary>Sends the record; a publisher-provided value is capped by the attribution service's eCPM cap.</summary>
    public static async Task<int> SendAdRevenueEvent(AdValuePrecision precisionType, AdManager.AdType adType, float revenue, string networkName, string currencyCode, IReadOnlyDictionary<string, string> additionalParameters)
    {
        try
        {
            if (precisionType == AdValuePrecision.PublisherProvided)
            {
                var (found, cap) = await EcpmCap(adType.ToString());
                if (found)
                {
                    revenue = Math.Min(revenue, (float)cap / 1000f);
                }
            }

            Send(networkName, OwnMediationNetwork, currencyCode, revenue, additionalParameters);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }
}
