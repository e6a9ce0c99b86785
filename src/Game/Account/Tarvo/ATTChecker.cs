using System.Globalization;
using Larkmoor;
using Tolven.Engine.Diagnostics;
using VornModule.Core;
using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo;

/// <summary>The platform's tracking-permission status; the lower-case names are the analytics values.</summary>
public enum ATTrackingAuthorizationStatus
{
    NOT_DETERMINED = 0,
    RESTRICTED = 1,
    DENIED = 2,
    AUTHORIZED = 3,
}

/// <summary>
/// The tracking permission where the platform has no prompt for it (every desktop, as on Android): the
/// platform keeps no status, nothing is asked, and nothing limits the social sign-in's full login. There is
/// no advertising identifier either.
/// </summary>
public static class ATTChecker
{
    public const string FinishEvent = "vorn_finish_att";
    public const string CouldNotUseLine = "ATT.BeginATT::Could not use ATT";

    /// <summary>What the platform itself reports: no prompt, so no status was ever determined.</summary>
    public static ATTrackingAuthorizationStatus PlatformStatus => ATTrackingAuthorizationStatus.NOT_DETERMINED;

    /// <summary>The status a social sign-in chooses its login kind by: nothing restricts tracking here.</summary>
    public static ATTrackingAuthorizationStatus GetAuthorizationStatus() => ATTrackingAuthorizationStatus.AUTHORIZED;

    /// <summary>Always none here; says so in the engine's log.</summary>
    public static string? GetIdentifierForAdvertising()
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "TarvoFacebook :: Platform '{0}' not supported", ApplicationUtil.Runtime));
        return null;
    }

    /// <summary>
    /// The start's tracking step: with no prompt to show, it holds the screen only for the moment it runs,
    /// says it could not ask, and reports the platform's status as finished.
    /// </summary>
    public static Task<int> BeginTrackingAsync()
    {
        ScreenLock.Lock(true);
        try
        {
            VornLogger.Log(CouldNotUseLine);
        }
        finally
        {
            ScreenLock.Unlock();
        }

        AnalyticsBase.AnalyticsHelper.LogEvent(FinishEvent, new List<object?> { PlatformStatus.ToString().ToLowerInvariant() });
        return Task.FromResult(VornConstants.Success);
    }
}
