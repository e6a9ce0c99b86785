using Larkmoor;

namespace AnalyticsBase;

/// <summary>
/// The two consent tests of the pipeline. Logging needs the terms agreed in a consent region; tracking (the
/// attribution service, purchase and ad-revenue reports) needs the targeting-ads consent there as well.
/// </summary>
public static class AnalyticsConsent
{
    public static bool IsLoggingAllowed => !Platform.IsNeedTargetingAdsAgree() || Platform.IsTOSAgreed;

    public static bool IsTrackingAllowed => !Platform.IsNeedTargetingAdsAgree() || (Platform.IsTOSAgreed && Platform.IsTargetingAdsAgreed);
}
