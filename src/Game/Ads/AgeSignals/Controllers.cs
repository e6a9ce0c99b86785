using AnalyticsBase;
using Tolven.Engine.Storage;
using VornPlatform;
using Larkmoor;
using VornPlatform.Diagnostics;

namespace AgeSignals;

/// <summary>What the desktop's age-signals stand-in answers (the App's --age-signal, or TOLVEN_AGE_SIGNAL).</summary>
public enum AgeSignalAnswer
{
    Verified,
    Supervised,
    Unknown,
    Error,
}

/// <summary>
/// The age-signals check: asks the store's age service (here a stand-in that answers the configured
/// <see cref="StandInAnswer"/> on a worker thread) and keeps whether the player is a supervised minor. A
/// supervised answer counts only in a target locale; elsewhere it is reported as not eligible.
/// </summary>
public static class Controllers
{
    public const string EventName = "AgeSignals";
    public const string NoListenerLine = "Callback not registered. Call SetListener first.";

    private static readonly object s_gate = new();
    private static volatile bool s_supervised;
    private static volatile bool s_completed;
    private static string[]? s_targetLocales;
    private static bool s_isInit;
    private static IAgeSignalsListener? s_listener;
    private static Action<bool>? s_onCompleted;

    static Controllers() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    /// <summary>Raised with the supervised flag on the first answer and whenever a later answer changes it.</summary>
    public static event Action<bool>? OnAgeCheckCompleted
    {
        add => AtomicDelegate.Add(ref s_onCompleted, value);
        remove => AtomicDelegate.Remove(ref s_onCompleted, value);
    }

    public static bool IsSupervised
    {
        get => s_supervised;
        set => s_supervised = value;
    }

    public static bool IsAgeCheckCompleted => s_completed;

    /// <summary>The stand-in's answer; the default is read once from TOLVEN_AGE_SIGNAL (verified when unset or unknown).</summary>
    public static AgeSignalAnswer StandInAnswer { get; set; } = AnswerFromEnvironment();

    /// <summary>The supervised answer's age range (the stand-in's, for a supervised answer).</summary>
    public static (int Lower, int Upper) StandInRange { get; set; } = (13, 15);

    public static int Init()
    {
        s_isInit = true;
        VornLogger.Log("AgeSignalControllers Init complete");
        return VornConstants.Success;
    }

    public static void SetTargetLocales(params string[] locales) => s_targetLocales = locales;

    public static void SetListener(IAgeSignalsListener? listener) => s_listener = listener;

    /// <summary>Starts the check; the answer comes on a worker thread. The thresholds are not passed on, as on the device.</summary>
    public static void CheckAge(int threshold1, int threshold2 = -1, int threshold3 = -1)
    {
        if (s_listener is null)
        {
            VornLogger.LogWarning(NoListenerLine);
            return;
        }

        if (!s_isInit)
        {
            VornLogger.LogWarning("AgeSignalControllers: the check was asked before Init; nothing is sent");
            return;
        }

        var answer = StandInAnswer;
        var range = StandInRange;
        _ = Task.Run(() => Deliver(answer, range));
    }

    /// <summary>One answer of the service, as its callback gives it.</summary>
    internal static void Deliver(AgeSignalAnswer answer, (int Lower, int Upper) range)
    {
        switch (answer)
        {
            case AgeSignalAnswer.Verified:
                SetIsSupervised(false);
                s_listener?.OnVerified();
                break;
            case AgeSignalAnswer.Supervised:
                OnSupervised(range.Lower, range.Upper, "SUPERVISED");
                break;
            case AgeSignalAnswer.Unknown:
                SetIsSupervised(false);
                s_listener?.OnUnknown(AgeSignalUnknownReason.Unknown);
                break;
            default:
                SetIsSupervised(false);
                s_listener?.OnError("Unknown Error");
                break;
        }
    }

    private static void OnSupervised(int lower, int upper, string status)
    {
        VornLogger.Log("user status is " + status);
        if (IsTargetLocale())
        {
            LogEvent("BothTarget");
            SetIsSupervised(true);
            s_listener?.OnSupervised(lower, upper, status, "Unknown");
        }
        else
        {
            LogEvent("StoreTarget");
            SetIsSupervised(false);
            s_listener?.OnUnknown(AgeSignalUnknownReason.NotEligible);
        }
    }

    internal static void SetIsSupervised(bool value)
    {
        Action<bool>? raise;
        lock (s_gate)
        {
            if (s_completed && s_supervised == value)
            {
                return;
            }

            s_supervised = value;
            s_completed = true;
            raise = s_onCompleted;
        }

        try
        {
            raise?.Invoke(value);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SetIsSupervised failed: " + e.Message);
        }
    }

    internal static bool IsTargetLocale()
    {
        var locale = NativeInterface.GetCurrentLocaleID();
        return s_targetLocales is { } targets && locale is not null
            && Array.Exists(targets, t => string.Equals(t, locale, StringComparison.OrdinalIgnoreCase));
    }

    private static void LogEvent(string target)
    {
        // A profile from the unknown country "ZZ" sends no age event.
        if (Prefs.GetString("Profile.country", string.Empty) != "ZZ")
        {
            AnalyticsHelper.LogEvent(EventName, new List<object?> { "OnSupervised", target });
        }
    }

    private static AgeSignalAnswer AnswerFromEnvironment() =>
        Enum.TryParse<AgeSignalAnswer>(Environment.GetEnvironmentVariable("TOLVEN_AGE_SIGNAL"), ignoreCase: true, out var a) ? a : AgeSignalAnswer.Verified;

    private static void Reset()
    {
        s_supervised = false;
        s_completed = false;
        s_targetLocales = null;
        s_isInit = false;
        s_listener = null;
        s_onCompleted = null;
        StandInAnswer = AnswerFromEnvironment();
        StandInRange = (13, 15);
    }
}
