using Larkmoor;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The window road of the consent module: the regional terms windows instead of the terms alert, and the
/// whole start (windows, consent form, tracking) in one call. The game starts with the alert; these serve the
/// developer tools and any build that prefers the windows.
/// </summary>
public static partial class QDConsentHelper
{
    /// <summary>
    /// The terms window for this device (see <see cref="QDConsentBehaviour.ChooseWindow"/>) unless the terms are
    /// agreed already; <paramref name="callback"/> runs once the step has finished.
    /// </summary>
    public static int Begin(Action? callback)
    {
        ScreenLock.Lock();
        Store(callback);
        if (Platform.IsTOSAgreed)
        {
            return FinishConsent();
        }

        if (QDConsentBehaviour.Instance is not { } root)
        {
            return FinishWithoutRoot();
        }

        var type = QDConsentBehaviour.ChooseWindow(NativeInterface.GetCurrentLocaleID(), Platform.IsNeedTargetingAdsAgree(), UmpHelper.UmpImplemented);
        return Open(root, type);
    }

    /// <summary>Ends the current step: windows and root down, lock released, the stored callback run once.</summary>
    public static int FinishConsent() =>
        QDConsentBehaviour.Instance is { } root ? root.FinishConsent() : FinishWithoutRoot();

    /// <summary><see cref="Begin"/>, completing when its step has finished.</summary>
    public static Task<int> BeginAsync() => WaitFor(Begin);

    /// <summary>The terms windows, the consent form and, unless <paramref name="skipATT"/>, the tracking step; then a closing finish.</summary>
    public static async Task<int> BeginAllAsync(bool skipATT)
    {
        await BeginAsync();
        await BeginCmpAsync();
        if (!skipATT)
        {
            await BeginATTAsync();
        }

        FinishConsent();
        return VornConstants.Success;
    }

    /// <summary>Opens one window by type; neither locks the screen nor stores a callback.</summary>
    public static int ShowWindow(WindowType type) =>
        QDConsentBehaviour.Instance is { } root ? root.ShowWindow(type) : VornConstants.Fail;

    /// <summary>
    /// Runs one window as its step would, whatever is stored already (the developer tools' way to see each
    /// window): locked, answered through its own buttons, finished with the lock released.
    /// </summary>
    public static Task<int> BeginWindowAsync(WindowType type) => WaitFor(callback =>
    {
        ScreenLock.Lock();
        Store(callback);
        return QDConsentBehaviour.Instance is { } root ? Open(root, type) : FinishWithoutRoot();
    });

    /// <summary>The targeting-ads window, for a build without a consent form; finishes when the player saves.</summary>
    private static Task<int> ShowTargetingAdsWindowAsync(Action? callback) => WaitFor(done =>
    {
        Store(() =>
        {
            done();
            callback?.Invoke();
        });
        return QDConsentBehaviour.Instance is { } root ? root.ShowTargetingAds() : FinishWithoutRoot();
    });

    private static int Open(QDConsentBehaviour root, WindowType type)
    {
        var orientation = new ScreenOrientationProvider().GetOrientation();
        return type switch
        {
            WindowType.ConsentKR => root.ShowTOSKR(orientation),
            WindowType.ConsentEU => root.ShowTOSEU(orientation),
            WindowType.ConsentWorld => root.ShowTOSWorld(),
            WindowType.TargetingAds => root.ShowTargetingAds(),
            _ => root.ShowWindow(type),
        };
    }

    /// <summary>
    /// Keeps the one callback of the module. One still waiting is run first: its step is over once another
    /// begins, and a caller waiting on it must not wait for ever.
    /// </summary>
    private static void Store(Action? callback)
    {
        if (QDConsentBehaviour.Callback is { } earlier)
        {
            VornLogger.LogWarning("QDConsent: a step began while another was open; the earlier one ends here");
            QDConsentBehaviour.Callback = null;
            earlier();
        }

        QDConsentBehaviour.Callback = callback;
    }

    /// <summary>No root could be made (its template is missing): the step ends with the lock released and the callback run.</summary>
    private static int FinishWithoutRoot()
    {
        ScreenLock.Unlock();
        var callback = QDConsentBehaviour.Callback;
        QDConsentBehaviour.Callback = null;
        callback?.Invoke();
        return VornConstants.Fail;
    }

    /// <summary>
    /// Starts a step with a callback that marks it done and waits, on the frame loop, for the mark; the root
    /// taken down from outside, or a window left past <see cref="ConsentTimings.WindowAnswerSeconds"/>, ends
    /// the step unanswered.
    /// </summary>
    private static async Task<int> WaitFor(Func<Action, int> start)
    {
        var done = false;
        var started = start(() => done = true);
        var answered = await Frame.WaitUntilAsync(() => done || QDConsentBehaviour.Current is null, s_timings.WindowAnswerSeconds);
        if (done)
        {
            // A step that could not open its window has finished, but it did not succeed.
            return started == VornConstants.Fail ? VornConstants.Fail : VornConstants.Success;
        }

        VornLogger.LogWarning(answered
            ? "QDConsent: the consent window went away unanswered"
            : "QDConsent: the consent window gave no answer within " + s_timings.WindowAnswerSeconds + " s; it is closed");
        FinishConsent();
        return VornConstants.Fail;
    }
}
