using System.Globalization;
using AnalyticsBase;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>The analytics service's virtual-currency events, behind the game's own gate.</summary>
public static partial class FirebaseEvent
{
    /// <summary>
    /// True when currency events may be sent: a deployed, non-standalone build without cheats, the service's
    /// start-up check done, and the terms agreed wherever targeted ads need consent.
    /// </summary>
    public static bool IsEnable =>
        !global::Define.IsStandalone && !global::Define.IsEnableCheat && FirebaseInitializer.FinishedCheckFirebase
        && (!Larkmoor.Platform.IsNeedTargetingAdsAgree() || Larkmoor.Platform.IsTOSAgreed) && global::Define.IsDeploy;

    /// <summary>The spend event "spend_virtual_currency"; the failure status when the gate is shut.</summary>
    [Guarded]
    private static int EventSpendCore(string currencyName, int value, string itemName)
    {
        if (!IsEnable)
        {
            return VornConstants.Fail;
        }

        AnalyticsHelper.LogEvent("spend_virtual_currency", new Dictionary<string, string>
        {
            ["virtual_currency_name"] = currencyName,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["item_name"] = itemName,
        });
        return VornConstants.Success;
    }
}
