namespace VornPlatform.StandIns;

/// <summary>The attribution SDK's conversion-data callbacks, each with the SDK's text (JSON data or an error).</summary>
public interface IAppsFlyerConversionData
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
