using System.Globalization;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The static platform facade: the start sequence, the native two-button alert and the recover point. The
/// consent flags and counters and the app-wide events are the other parts of this class.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Platform
{
    /// <summary>Seconds of start work per frame before the next step waits for the next frame.</summary>
    public const float FrameBudgetSeconds = 0.1f;

    private static PlatformStartState s_start = new();

    /// <summary>True once <see cref="InitAsync"/> has run its steps; never set back.</summary>
    public static bool IsInitialized
    {
        get => s_start.IsInitialized;
        private set => s_start.IsInitialized = value;
    }

    /// <summary>
    /// Seconds an alert may wait for its answer before it counts as declined and the next alert may show
    /// (unscaled frame time).
    /// </summary>
    public static float SystemAlertTimeoutSeconds
    {
        get => s_start.AlertTimeoutSeconds;
        set => s_start.AlertTimeoutSeconds = value;
    }

    /// <summary>The native alert the facade shows through; tests stand in for the device.</summary>
    internal static Func<string, string, string, string?, Action<bool>?, int> NativeSystemAlert
    {
        get => s_start.NativeSystemAlert;
        set => s_start.NativeSystemAlert = value;
    }

    /// <summary>
    /// Runs the six start steps in their fixed order, within the frame budget, and reports progress from 0 to
    /// 1 (step i within i/6 to (i + 1)/6). Every step runs even when one before it failed; the result is the
    /// failure status when any step failed, and <see cref="IsInitialized"/> is set in every case.
    /// </summary>
    [Guarded]
    private static async Task<int> InitAsyncCore(IProgress<float>? progress = null)
    {
        var steps = new (Type Owner, string Name, Func<IProgress<float>?, Task> Run)[]
        {
            (typeof(Platform), nameof(PreventInvalidCalendarException), PreventInvalidCalendarException),
            (typeof(Platform), nameof(InitConsentAsync), InitConsentAsync),
            (typeof(Platform), nameof(InvokeInitBass), InvokeInitBass),
            (typeof(Module), nameof(Module.InitAsync), p => Module.InitAsync(p)),
            (typeof(Profile), nameof(Profile.Init), p => Profile.Init(p is null ? null : p.Report)),
            (typeof(Platform), nameof(InvokeOnCompleteInitializeAsync), InvokeOnCompleteInitializeAsync),
        };
        var perActionProgress = 1f / steps.Length;
        var failedSteps = new List<string>();

        var run = await AsyncUtility.RunActions("InitAsync", steps.Length, async i =>
        {
            var (owner, method, step) = steps[i];
            var name = owner.FullName + "." + method;
            VornLogger.Log("RunActions: Platform.InitAsync Called: " + name);

            var task = step(new ForwardProgress(d => progress?.Report(perActionProgress * (i + d))));
            await task;

            // Each step is guarded: it completes normally and tells a failure by its status.
            if (task is Task<int> done && done.CompletedResult() == VornConstants.Fail)
            {
                failedSteps.Add(name);
            }
        }, FrameBudgetSeconds);

        IsInitialized = true;
        if (failedSteps.Count == 0 && run != VornConstants.Fail)
        {
            return VornConstants.Success;
        }

        VornLogger.LogWarning("Platform.InitAsync finished with failed steps: " + (failedSteps.Count > 0 ? string.Join(", ", failedSteps) : "the step runner"));
        return VornConstants.Fail;
    }

    /// <summary>
    /// Shows the native two-button alert and hands the answer (true for the positive button) to the callback.
    /// Empty texts are logged and still shown. One alert waits for its answer at a time: a second one is
    /// refused with the failure status until the first is answered, its callback has run (or thrown), or
    /// <see cref="SystemAlertTimeoutSeconds"/> have passed, after which the first counts as declined.
    /// </summary>
    [Guarded]
    private static int SystemAlertCore(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        Assertion.Check(!string.IsNullOrEmpty(title), "Platform.SystemAlert title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "Platform.SystemAlert message instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "Platform.SystemAlert positiveButton instance is null or empty");

        var status = s_start.Alert.Show(s_start.NativeSystemAlert, title, message, positiveButton, negativeButton, callback, SystemAlertTimeoutSeconds);
        return status == VornConstants.Fail ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>
    /// Marks that the user is about to leave for an outside screen, so the coming return to the foreground is
    /// not counted as a fresh entry. An empty name is logged and still stored.
    /// </summary>
    [Guarded]
    private static int SetRecoverPointCore(string name)
    {
        Assertion.Check(!string.IsNullOrEmpty(name), "Platform.SetRecoverPoint is null or empty");
        if (PlatformContext.Instance is not { } context)
        {
            VornLogger.LogError("Platform.SetRecoverPoint: the platform context is not initialised; \"" + name + "\" is not stored");
            return VornConstants.Fail;
        }

        context.recoverPoint = name;
        return VornConstants.Success;
    }

    /// <summary>
    /// Creating the calendar of a few cultures before any date is formatted keeps their date operations from
    /// failing on it.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static Task<int> PreventInvalidCalendarExceptionCore(IProgress<float>? progress)
    {
        PrepareCalendar(CultureInfo.CurrentCulture.Name);
        progress?.Report(1f);
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>The calendar made for the culture, or null when it needs none.</summary>
    internal static Calendar? PrepareCalendar(string cultureName) => cultureName switch
    {
        "ar-SA" or "ar" => new UmAlQuraCalendar(),
        "th-TH" or "th" => new ThaiBuddhistCalendar(),
        "ps-AF" or "ps" => new HijriCalendar(),
        _ => null,
    };

    /// <summary>Tells the consent listeners the stored answers once at start-up.</summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<int> InitConsentAsyncCore(IProgress<float>? progress)
    {
        EngineLog.Info("Larkmoor.GDPR.Promotion.GDPRAgreeAdvertisement::IsTOSAgreed: " + IsTOSAgreed);
        var status = await InvokeOnChangeConsentAgreeAsync(
            CONSENT.TOS_Agreed,
            IsTOSAgreed,
            new ForwardProgress(d => progress?.Report(d * 0.5f)));

        if (IsNeedTargetingAdsAgree())
        {
            EngineLog.Info("Larkmoor.GDPR.Promotion.GDPRAgreeAdvertisement::IsTargetingAdsAgreed: " + IsTargetingAdsAgreed);
            var targeting = await InvokeOnChangeConsentAgreeAsync(CONSENT.Targeting_Ads_Agreed, IsTargetingAdsAgreed, progress);
            if (targeting == VornConstants.Fail)
            {
                status = VornConstants.Fail;
            }
        }

        progress?.Report(1f);
        return status;
    }

    /// <summary>
    /// The start-up consent fan-out: each listener in list order, one per step. Listeners are taken by
    /// position up to the count at the start; the first that throws ends it with the failure status.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<int> InvokeOnChangeConsentAgreeAsyncCore(CONSENT type, bool isAgree, IProgress<float>? progress)
    {
        var listeners = s_consent.OnChangeConsentAgreeEvents;
        var n = listeners.Count;
        var perActionProgress = 1f / n;
        return await AsyncUtility.RunActions("InvokeOnChangeConsentAgreeAsync", n, i =>
        {
            var listener = listeners[i];
            VornLogger.Log($"RunActions: Platform.InvokeOnChangeConsentAgreeAsync: Called {i}: {listener.Method.DeclaringType?.FullName}.{listener.Method.Name}");
            listener(type, isAgree);
            progress?.Report(perActionProgress * (i + 1));
            return Task.CompletedTask;
        }, FrameBudgetSeconds);
    }

    /// <summary>Raises <see cref="InitBAAS"/>; a subscriber that throws ends it with the failure status.</summary>
    [Guarded(GuardedAccess.Private)]
    private static Task<int> InvokeInitBassCore(IProgress<float>? progress)
    {
        s_events.InitBAAS?.Invoke();
        progress?.Report(1f);
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>
    /// Awaits the completion listeners one after the other; the first whose task fails ends the fan-out with
    /// the failure status. An entry added twice is awaited twice.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<int> InvokeOnCompleteInitializeAsyncCore(IProgress<float>? progress)
    {
        var listeners = s_events.OnCompleteInitializeEvents;
        var n = listeners.Count;
        var perActionProgress = 1f / n;
        return await AsyncUtility.RunActions("InvokeOnCompleteInitializeAsync", n, async i =>
        {
            var listener = listeners[i];
            VornLogger.Log($"RunActions: Platform.InvokeOnCompleteInitializeAsync: Called {i}: {listener.Method.DeclaringType?.FullName}.{listener.Method.Name}");
            await listener(new ForwardProgress(d => progress?.Report(perActionProgress * (i + d))));
        }, FrameBudgetSeconds);
    }

    static Platform() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState()
    {
        s_start = new PlatformStartState();
        s_consent = new PlatformConsentState();
        s_events = new PlatformEventState();
    }
}
