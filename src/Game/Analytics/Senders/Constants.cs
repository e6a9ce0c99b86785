namespace AnalyticsFlechet;

/// <summary>The log collector's base address: a build setting (nothing reachable in the shipped configuration).</summary>
public static class Constants
{
    public static string SwiftRecUrl => AnalyticsBase.AnalyticsSettings.Current.LogCollectorUrl;
}
