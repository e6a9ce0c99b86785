/*
 * Receives the outcome of an age check and writes each one to the log; only the supervised outcome
 * also sends an analytics event.
 */
using AgeSignals;
using AgeSignals.Android;
using AgeSignals.iOS;
using AnalyticsBase;
using VornPlatform.Diagnostics;

/// <summary>Logs the age-signals answers and reports which audience a supervised user belongs to.</summary>
public sealed class AgeSignalReceiver : IAgeSignalsListener
{
    public void OnVerified() => VornLogger.Log("AgeSignals: OnVerified");

    public void OnSupervised(int ageLower, int ageUpper, UserStatus androidStatus, AgeRangeDeclaration iosDeclaration)
    {
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "AgeSignals: OnSupervised (Age {0}-{1}, AOS: {2}, iOS: {3})", ageLower, ageUpper, androidStatus, iosDeclaration));
        // The label depends on Controllers.IsSupervised alone, not on the ages or statuses passed
        // in: true sends "BothTarget", false sends "StoreTarget".
        AnalyticsHelper.LogEvent("AgeSignals", new Dictionary<string, string>
        {
            ["OnSupervised"] = Controllers.IsSupervised ? "BothTarget" : "StoreTarget",
        });
    }

    public void OnUnknown(AgeSignalUnknownReason reason) => VornLogger.Log("AgeSignals: OnUnknown (" + reason + ")");

    public void OnError(string errorMessage) => VornLogger.LogError("AgeSignals Error: " + errorMessage);
}
