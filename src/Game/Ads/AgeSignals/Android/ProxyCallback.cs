using AgeSignals.iOS;
using VornPlatform.Diagnostics;

namespace AgeSignals.Android;

/// <summary>
/// The plugin's callback: its four answers with the age service's own texts, read into the listener's types.
/// Each answer sets the supervised flag before the listener hears it; without a listener only the flag is set.
/// </summary>
public sealed class ProxyCallback
{
    /// <summary>The plugin's callback interface this object answers for.</summary>
    public const string InterfaceName = "com.larkmoor.agesignals.AgeSignalsCallBack";
    public const string NoErrorText = "Unknown Error";

    internal volatile IAgeSignalsListener? _listener;

    // The callbacks keep the names the plugin calls them by.
    public void onVerified()
    {
        Controllers.SetIsSupervised(false);
        _listener?.OnVerified();
    }

    /// <param name="result">One of the <see cref="UserStatus"/> names; any other text reads as <see cref="UserStatus.UNKNOWN"/>.</param>
    /// <param name="id">The store's id of the supervision (not used).</param>
    /// <param name="date">The date of the supervision's last approval (not used).</param>
    public void onSupervised(int ageLower, int ageUpper, string? result, string? id, string? date)
    {
        _ = (id, date);
        var status = ReadUserStatus(result);
        VornLogger.Log("user status is " + status);
        Controllers.OnSupervisedAnswer(ageLower, ageUpper, status, AgeRangeDeclaration.Unknown, _listener);
    }

    /// <param name="reason">"UNKNOWN" or "4", "DECLARED" or "5", "NOT_ELIGIBLE", or another text.</param>
    public void onUnknown(string? reason)
    {
        Controllers.SetIsSupervised(false);
        _listener?.OnUnknown(ReadUnknownReason(reason));
    }

    public void onError(string? errorMessage)
    {
        Controllers.SetIsSupervised(false);
        _listener?.OnError(string.IsNullOrEmpty(errorMessage) ? NoErrorText : errorMessage);
    }

    public static UserStatus ReadUserStatus(string? result) => result switch
    {
        "SUPERVISED" => UserStatus.SUPERVISED,
        "SUPERVISED_APPROVAL_PENDING" => UserStatus.SUPERVISED_APPROVAL_PENDING,
        "SUPERVISED_APPROVAL_DENIED" => UserStatus.SUPERVISED_APPROVAL_DENIED,
        "CONSENT_NOT_GRANTED" => UserStatus.CONSENT_NOT_GRANTED,
        _ => UserStatus.UNKNOWN,
    };

    public static AgeSignalUnknownReason ReadUnknownReason(string? reason) => reason switch
    {
        "UNKNOWN" or "4" => AgeSignalUnknownReason.Unknown,
        "DECLARED" or "5" => AgeSignalUnknownReason.Declared,
        "NOT_ELIGIBLE" => AgeSignalUnknownReason.NotEligible,
        _ => AgeSignalUnknownReason.Other,
    };
}
