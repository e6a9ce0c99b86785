using AnalyticsBase;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornModule.Core;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornModule.QDConsent;

/// <summary>
/// The consent module: once per install the terms alert (asked again until the player agrees), the consent
/// form of the registered implementation, the tracking-permission step, and the opt-out from the settings.
/// The answers live in the platform's consent flags; the module keeps only whether the player refused the
/// form. Each step takes the screen lock and gives it back however it ends.
/// </summary>
public static partial class QDConsentHelper
{
    public const string IS_GDPR_REJECTED_KEY = "QDCONSENT_IS_GDPR_REJECTED";
    public const string AlertTitle = "Notice";
    public const string AlertButton = "OK";
    public const string AttAgreeEvent = "att_agree";

    private static ConsentTimings s_timings = new();
    private static ITrackingPrompt s_tracking = new NoTrackingPrompt();
    private static QDConsentSetting? s_setting;

    static QDConsentHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_timings = new ConsentTimings();
        s_tracking = new NoTrackingPrompt();
        s_setting = null;
    });

    /// <summary>
    /// Set by a host where nobody can answer the terms alert (a run without a window or a player): called once
    /// instead of asking, and the step keeps waiting, unanswered, for the host to end the run. The host sets it
    /// for each start it makes, so a game restart does not clear it.
    /// </summary>
    [Tolven.Engine.ProcessWide("set by the host before each start it makes")]
    public static Action? NobodyToAnswer { get; set; }

    /// <summary>How long each wait lasts before the step asks again or goes on.</summary>
    public static ConsentTimings Timings
    {
        get => s_timings;
        set => s_timings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The platform's tracking prompt; none on the desktop (as on Android), an iOS stand-in in tests.</summary>
    public static ITrackingPrompt Tracking
    {
        get => s_tracking;
        set => s_tracking = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static QDConsentSetting Setting
    {
        get => s_setting ??= QDConsentSetting.Load();
        set => s_setting = value;
    }

    /// <summary>The player refused the consent form; the tracking prompt is then never shown.</summary>
    public static bool IsGdprRejected
    {
        get => Prefs.GetInt(IS_GDPR_REJECTED_KEY, 0) == 1;
        set
        {
            Prefs.SetInt(IS_GDPR_REJECTED_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>
    /// The terms alert, until the player presses "OK": a dismissed alert is asked again at once, and one that
    /// does not answer within <see cref="ConsentTimings.AlertAnswerSeconds"/> (a refused or lost alert) is
    /// shown again, so the start never goes on without agreed terms and never waits on a lost answer. An alert
    /// the platform still shows is waited on, not asked again.
    /// </summary>
    public static async Task<int> BeginAsyncWithSystemAlert()
    {
        ScreenLock.Lock();
        try
        {
            if (!Platform.IsTOSAgreed && NobodyToAnswer is { } nobody)
            {
                VornLogger.LogWarning("QDConsent: the terms alert has nobody to answer it here; it is not asked");
                nobody();
                await new TaskCompletionSource<bool>().Task;
            }

            var answered = new TaskCompletionSource<bool>();
            while (!Platform.IsTOSAgreed)
            {
                if (answered.Task.IsCompleted)
                {
                    answered = new TaskCompletionSource<bool>();
                }

                var texts = ConsentAlertTexts.For(LocalizationHelper.DeviceLanguage(), Setting);
                var waiting = answered;
                // The title and button from the text table, as the message is in the device's language.
                NativeInterface.ShowAlertWithLinks(
                    LocalizationHelper.GetString("Notice") ?? AlertTitle, texts.Message, LocalizationHelper.GetString("OK") ?? AlertButton,
                    [texts.TermsText, texts.PrivacyText], [texts.TermsUrl, texts.PrivacyUrl],
                    ok => waiting.TrySetResult(ok));
                // Asked again only once no alert is up: one still shown keeps its answer coming, and asking while it
                // is up is refused (and logged) at every limit, which a run without waits passes many times a second.
                var inTime = await Within(answered.Task, s_timings.AlertAnswerSeconds);
                while (!inTime && NativeInterface.IsAlertShowing())
                {
                    inTime = await Within(answered.Task, s_timings.AlertAnswerSeconds);
                }

                if (!inTime)
                {
                    VornLogger.LogWarning("QDConsent: the terms alert gave no answer within " + s_timings.AlertAnswerSeconds + " s; it is asked again");
                    continue;
                }

                if (await answered.Task)
                {
                    Platform.IsTOSAgreed = true;
                }
                else
                {
                    VornLogger.Log("QDConsent: the terms alert was dismissed; it is asked again");
                }
            }

            return VornConstants.Success;
        }
        finally
        {
            ScreenLock.Unlock();
        }
    }

    /// <summary>The consent form at start-up; its answer sets the targeting-ads flag (see <see cref="Apply"/>).</summary>
    public static async Task<int> BeginCmpAsync()
    {
        if (!UmpHelper.UmpImplemented)
        {
            return VornConstants.Success;
        }

        ScreenLock.Lock();
        try
        {
            Apply("BeginCmp", await UmpHelper.ShowConsent(), atStartup: true);
        }
        catch (Exception e)
        {
            VornLogger.LogError("QDConsent.BeginCmp failed: " + e.Message);
        }
        finally
        {
            ScreenLock.Unlock();
        }

        return VornConstants.Success;
    }

    /// <summary>The opt-out from the settings' privacy button; <paramref name="callback"/> runs once it closed.</summary>
    public static void ShowOptOutAdsSetting(Action? callback = null) => _ = ShowOptOutAdsSettingAsync(callback);

    /// <summary>
    /// The form again, or, where no form is registered, the targeting-ads window, which keeps the screen
    /// locked until the player saves.
    /// </summary>
    public static async Task<int> ShowOptOutAdsSettingAsync(Action? callback = null)
    {
        ScreenLock.Lock();
        if (!UmpHelper.UmpImplemented)
        {
            return await ShowTargetingAdsWindowAsync(callback);
        }

        try
        {
            Apply("ShowOptOutAdsSetting", await UmpHelper.ShowConsentAgain(), atStartup: false);
        }
        catch (Exception e)
        {
            VornLogger.LogError("QDConsent.ShowOptOutAdsSetting failed: " + e.Message);
        }
        finally
        {
            ScreenLock.Unlock();
        }

        callback?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>Acts on one answer of the form: only agreed and rejected change what is stored.</summary>
    internal static void Apply(string step, UmpResult result, bool atStartup)
    {
        switch (result.status)
        {
            case UmpStatusType.NoInstance or UmpStatusType.UpdateError or UmpStatusType.ShowError:
                VornLogger.Log(step + " :: " + result.status + " : " + result.message);
                break;
            case UmpStatusType.NotRequired:
                VornLogger.Log(step + " :: NotRequired");
                break;
            case UmpStatusType.Obtained when atStartup:
                VornLogger.Log(step + " :: Obtained");
                break;
            case UmpStatusType.Agreed:
                Platform.IsTargetingAdsAgreed = true;
                break;
            case UmpStatusType.Rejected:
                Platform.IsTargetingAdsAgreed = false;
                IsGdprRejected = true;
                break;
            default:
                VornLogger.Log(step + " :: result type " + result.status + " is not supported type");
                break;
        }
    }

    /// <summary>
    /// The tracking-permission step: the prompt only on iOS 14.5 or later and only for a player who did not
    /// refuse the consent form; its answer waits at most <see cref="ConsentTimings.TrackingAnswerSeconds"/>.
    /// </summary>
    public static async Task<int> BeginATTAsync()
    {
        ScreenLock.Lock();
        try
        {
            if (CanShowATT())
            {
                VornLogger.Log("ATT.ShowATT : Requesting authorization...");
                var answered = new TaskCompletionSource<ATTrackingAuthorizationStatus>();
                s_tracking.Request(status => answered.TrySetResult(status));
                if (await Within(answered.Task, s_timings.TrackingAnswerSeconds))
                {
                    var status = await answered.Task;
                    AnalyticsHelper.LogEvent(AttAgreeEvent, new List<object?> { status.ToString().ToLowerInvariant() });
                    Platform.SetATTAgree(status == ATTrackingAuthorizationStatus.AUTHORIZED);
                }
                else
                {
                    VornLogger.LogWarning("ATT: the tracking prompt gave no answer within " + s_timings.TrackingAnswerSeconds + " s");
                }
            }
            else
            {
                VornLogger.Log(ATTChecker.CouldNotUseLine);
            }
        }
        catch (Exception e)
        {
            // A failed step ends with the lock released and a failure, never an exception the start would meet.
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
        finally
        {
            ScreenLock.Unlock();
        }

        AnalyticsHelper.LogEvent(ATTChecker.FinishEvent, new List<object?> { s_tracking.CurrentStatus.ToString().ToLowerInvariant() });
        return VornConstants.Success;
    }

    public static bool CanShowATT()
    {
        if (!s_tracking.IsIOS || IsGdprRejected)
        {
            return false;
        }

        var minimum = new Version(14, 5);
        VornLogger.Log("ATT.Begin : CanShowATT:: currentiOSVersion: " + s_tracking.OsVersion + ", ATTVersion: " + minimum);
        if (s_tracking.OsVersion < minimum)
        {
            return false;
        }

        VornLogger.Log("ATT.Begin : Current authorization status: " + s_tracking.CurrentStatus);
        return true;
    }

    /// <summary>Polls once per frame on the frame loop, so the step resumes there whichever thread answered.</summary>
    private static Task<bool> Within(Task task, double seconds) => Frame.WaitUntilAsync(() => task.IsCompleted, seconds);
}

/// <summary>The module's waits, in seconds of real time.</summary>
public sealed record ConsentTimings
{
    /// <summary>An alert unanswered this long was refused or lost: it is shown again.</summary>
    public double AlertAnswerSeconds { get; init; } = 120.0;

    public double TrackingAnswerSeconds { get; init; } = 60.0;

    /// <summary>A consent window left this long is closed and its step ends unanswered, so no caller waits for ever.</summary>
    public double WindowAnswerSeconds { get; init; } = 1800.0;
}

/// <summary>The platform's tracking-permission prompt.</summary>
public interface ITrackingPrompt
{
    bool IsIOS { get; }

    Version OsVersion { get; }

    ATTrackingAuthorizationStatus CurrentStatus { get; }

    /// <summary>Shows the prompt; the answer may come on any thread.</summary>
    void Request(Action<ATTrackingAuthorizationStatus> answer);
}

/// <summary>A platform without the prompt (every desktop, as Android): nothing to ask, no status determined.</summary>
public sealed class NoTrackingPrompt : ITrackingPrompt
{
    public bool IsIOS => false;

    public Version OsVersion => new(14, 5);

    public ATTrackingAuthorizationStatus CurrentStatus => ATTrackingAuthorizationStatus.NOT_DETERMINED;

    public void Request(Action<ATTrackingAuthorizationStatus> answer) => answer(ATTrackingAuthorizationStatus.NOT_DETERMINED);
}
