using System.Text.Json;
using Tolven.Engine;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace AnalyticsBase;

/// <summary>
/// Sits on the attribution SDK's scene object and receives its conversion-data callbacks: each is passed to
/// the SDK's log, and the data texts are read as the SDK's dictionary. Nothing else is done with them.
/// </summary>
public sealed class CustomAppsFlyerObjectScript : Behaviour, IAppsFlyerConversionData
{
    public void onConversionDataSuccess(string conversionData) => Receive("didReceiveConversionData", conversionData, parse: true);

    public void onConversionDataFail(string error) => Receive("didReceiveConversionDataWithError", error, parse: false);

    public void onAppOpenAttribution(string attributionData) => Receive("onAppOpenAttribution", attributionData, parse: true);

    public void onAppOpenAttributionFailure(string error) => Receive("onAppOpenAttributionFailure", error, parse: false);

    private static void Receive(string callback, string text, bool parse)
    {
        try
        {
            var sdk = AppsFlyerStandIn.Instance;
            sdk.AFLog(callback, text);
            if (parse)
            {
                _ = sdk.CallbackStringToDictionary(text);
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            VornLogger.LogWarning(e.Message);
        }
    }
}
