using System.Globalization;
using AnalyticsBase;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>The analytics SDK's virtual-currency events, behind the game's own gate.</summary>
public static partial class FirebaseEvent
{
    /// <summary>
    /// True when currency events may be sent: a deployed, non-standalone build without cheats, the service's
    /// start-up check done, and the terms agreed wherever targeted ads need consent.
    /// </summary>
    public static bool IsEnable =>
        !global::Define.IsStandalone && !global::Define.IsEnableCheat && FirebaseInitializer.FinishedCheckFirebase
        && (!Larkmoor.Platform.IsNeedTargetingAdsAgree() || Larkmoor.Platform.IsTOSAgreed) && global::Define.IsDeploy;

    /// <summary>The earn event "earn_virtual_currency"; the failure status when the gate is shut.</summary>
    [Guarded]
    private static int EventEarnCore(string currencyName, int value, string placement, string source) =>
        Send(Constants_Earn, new Dictionary<string, string>
        {
            ["virtual_currency_name"] = currencyName,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["placement"] = placement,
            ["source"] = source,
        });

    /// <summary>The spend event "spend_virtual_currency"; the failure status when the gate is shut.</summary>
    [Guarded]
    private static int EventSpendCore(string currencyName, int value, string itemName) =>
        Send(Constants_Spend, new Dictionary<string, string>
        {
            ["virtual_currency_name"] = currencyName,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["item_name"] = itemName,
        });

    private const string Constants_Earn = AnalyticsBase.Constants.FirRecommendEvents.EARN_VIRTUAL_CURRENCY;
    private const string Constants_Spend = AnalyticsBase.Constants.FirRecommendEvents.SPEND_VIRTUAL_CURRENCY;

    /// <summary>Straight to the analytics SDK's sender, past the other senders.</summary>
    private static int Send(string name, Dictionary<string, string> pairs)
    {
        if (!IsEnable)
        {
            return VornConstants.Fail;
        }

        AnalyticsBase.AnalyticsHelper.LogEvent(name, ANALYTICS_TYPE.FIREBASE, pairs);
        return VornConstants.Success;
    }
}
