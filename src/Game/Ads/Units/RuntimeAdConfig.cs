namespace VornPlatform.Ads;

/// <summary>
/// Selects localized or test-variant zone lists. Takes effect only when set before the ad manager starts and
/// the zone list is then read from the resources (a first run or the first run after an update); the game
/// never sets it.
/// </summary>
public static class RuntimeAdConfig
{
    static RuntimeAdConfig() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        IsInterstitialVariantEnabled = false;
        InterstitialTestVariant = string.Empty;
    });

    public static bool IsInterstitialVariantEnabled { get; private set; }

    public static string InterstitialTestVariant { get; private set; } = string.Empty;

    public static int EnableInterstitialVariantForCountry(string? testVariant)
    {
        IsInterstitialVariantEnabled = true;
        InterstitialTestVariant = testVariant ?? string.Empty;
        return VornConstants.Success;
    }
}
