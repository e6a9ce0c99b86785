using System.Globalization;
using Tolven.Account;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Startup;

/// <summary>
/// The root of the "Loading" scene: the title with its fly-through, the version label and the progress bar;
/// the consent gate; the ordered start steps while "Play" loads behind with its activation held; the closing
/// curtain, after which "Play" becomes the active scene and "Loading" unloads itself. Its static hooks attach
/// the game's reactions to the account service for the whole process: the compared cloud-save fields before
/// login, the cloud sync (under the touch lock) and the gifts after login, and the session-expired popup.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LoadingHandler : Behaviour
{
    public const string SceneName = "Loading";

    public LoadingCurtain? loadingCurtain;
    public Slider? progress;
    public Text? version;
    public LoadingInitializer? loadingInitializer;
    public LoadingAnimSelector? animSelector;
    public SceneOperation? asyncOp;

    /// <summary>The canvas of the backdrop, the title and the bar: hidden once the closed curtain covers it.</summary>
    public GameObject? canvasRoot;

    /// <summary>Read by the progress loop; nothing sets it, so only the full bar ends the loop.</summary>
    public bool allowSceneActivation;

    /// <summary>Completes when the main sequence has handed over to "Play" (or stopped on a fault).</summary>
    public Task? Sequence { get; private set; }

    /// <summary>When the last login after an expired session ran, on the engine's real-time clock; none yet.</summary>
    private static double? s_reloginEndedAt;
    private static bool s_expiryShowing;

    static LoadingHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_reloginEndedAt = null;
        s_expiryShowing = false;
    });

    private static LoadingServices Services => LoadingServices.Current;

    private static LoadingTimings Timings => LoadingTimings.Current;

    /// <summary>"v" and the game's version, major.minor.build.</summary>
    public static string VersionText()
    {
        var v = typeof(LoadingHandler).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return "v" + string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", v.Major, v.Minor, Math.Max(0, v.Build));
    }

    /// <summary>The scene is gone (it unloads itself after the hand-over): its pictures leave the GPU.</summary>
    protected override void OnDestroy() => LoadingArt.Release();

    protected override void Start()
    {
        try
        {
            if (version is not null)
            {
                version.Value = VersionText();
            }

            Services.ChooseDataSet();
            VornLogger.Log("Called LoadingHandler.SetUpLoadingBG()");
            SetUpLoadingBG();
            VornLogger.Log("Called LoadingHandler.loadingCurtain.Init()");
            loadingCurtain?.Init();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LoadingHandler.Start throw Exception : " + e);
        }

        Sequence = StartGameAsync();
    }

    [Guarded]
    private int SetUpLoadingBGCore()
    {
        VornLogger.Log("Called LoadingHandler.animSelector.InitAndSelectTitleAnim()");
        return (animSelector ?? throw new InvalidOperationException("LoadingHandler: no title selector")).InitAndSelectTitleAnim();
    }

    /// <summary>The consent gate (age signals, terms, consent form, tracking unless supervised), then the main sequence.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> StartGameAsyncCore()
    {
        var services = Services;

        // The title is drawn once before any step's work begins.
        await services.NextFrameAsync();
        var limit = Timings.ConsentStepLimitSeconds;
        services.RequestAgeSignals();
        // Never abandoned on a time limit: the start must not go on without agreed terms (the alert's own
        // wait is limited and asks again).
        await services.BeginTermsAsync();
        await StartupWaits.Within(services.BeginConsentFormAsync, limit, "the consent form");
        if (!services.IsSupervised)
        {
            await StartupWaits.Within(services.BeginTrackingAsync, limit, "the tracking-permission request");
        }

        services.LogEvent("LoadCompleteTime", ((float)Time.RealtimeSinceStartup).ToString(CultureInfo.CurrentCulture), "IN");
        await CoMoveProgress();
        return VornConstants.Success;
    }

    /// <summary>The main sequence: the start steps, the fly-through, "Play" loading behind the bar and the content step, the curtain, the hand-over.</summary>
    [Guarded]
    private async Task<int> CoMoveProgressCore()
    {
        var services = Services;
        var steps = loadingInitializer ?? throw new InvalidOperationException("LoadingHandler: no start steps");
        VornLogger.Log("Called LoadingHandler.loadingInitializer.MigrationUserId()");
        await steps.MigrationUserId();
        VornLogger.Log("Called LoadingHandler.loadingInitializer.InitializeAsync()");
        await steps.InitializeAsync();
        services.LogEvent("loading_start");
        await AnimateFlyThroughWindow();

        var scenes = EngineRuntime.Current.Scenes;
        var op = scenes.LoadSceneAsync(Tolven.Pages.PlayScene.SceneName, LoadSceneMode.Additive);
        op.AllowSceneActivation = false;
        asyncOp = op;
        var content = steps.ExecuteLoadingInitializer();

        var timer = 0.0;
        while (!op.IsDone || !allowSceneActivation)
        {
            await services.NextFrameAsync();
            timer += Time.DeltaTime;
            var v = BarValue(op.Progress, timer, Timings.BarMinimumSeconds);
            SetProgress(v);
            if (v >= 1f)
            {
                break;
            }
        }

        // The content step has its own limit; while it runs the full bar stays up.
        await content;
        services.LogEvent("level_assetbundle_download_end");
        if (loadingCurtain is { } curtain)
        {
            if (Timings.WaitForCurtain)
            {
                await curtain.Show();

                // The closed curtain covers the look: its texture leaves before the first page sends its own,
                // rather than a frame after the page (the start's highest point).
                canvasRoot?.SetActive(false);
                LoadingArt.ReleaseLooks();

                // Then the load's leftovers go, while none of the first page's pictures is live for the
                // collection to move, and that page's pictures are painted into the emptied heap (below).
                Tolven.Engine.Diagnostics.MemoryTrim.AtLoadBoundary();
            }
            else
            {
                curtain.Show().Forget("LoadingCurtain.Show");
            }
        }

        StartupArt.PaintFirstPage();

        services.LogEvent("loading_end");
        progress?.GameObject.SetActive(false);
        op.AllowSceneActivation = true;
        await StartupWaits.Until(() => op.IsDone, 5, "the activation of \"Play\"");
        if (op.IsDone && op.Scene.IsLoaded)
        {
            scenes.SetActiveScene(op.Scene);
        }

        await services.NextFrameAsync();
        UnloadSelf().Forget("LoadingHandler.UnloadSelf");
        return VornConstants.Success;
    }

    /// <summary>
    /// The bar: the timer's share of the minimum fill time (full at once when there is none), times the load's
    /// progress until "Play" is loaded (0.9), then the timer alone; at most 1.
    /// </summary>
    public static float BarValue(float loadProgress, double timer, double minimumSeconds)
    {
        var f = minimumSeconds > 0 ? (float)Math.Clamp(timer / minimumSeconds, 0, 1) : 1f;
        var v = loadProgress >= 0.9f ? f : loadProgress * f;
        return Math.Min(v, 1f);
    }

    [Guarded]
    private async Task<int> AnimateFlyThroughWindowCore()
    {
        var selector = animSelector ?? throw new InvalidOperationException("LoadingHandler: no title selector");
        progress?.GameObject.SetActive(false);
        selector.SetReadyForTitleAnim();
        await WaitGameTime(Timings.TitleReadySeconds);
        selector.PlayAnim();
        await WaitGameTime(Timings.TitlePlaySeconds);
        progress?.GameObject.SetActive(true);
        return VornConstants.Success;
    }

    private static Task WaitGameTime(double seconds) => seconds > 0 ? Frame.DelayAsync(seconds) : Task.CompletedTask;

    public void SetProgress(float progressValue)
    {
        if (progress is not null)
        {
            progress.Value = progressValue * 100f;
        }
    }

    /// <summary>Unloads "Loading" (destroying this handler).</summary>
    [Guarded]
    private static async Task<int> UnloadSelfCore()
    {
        VornLogger.Log("Called LoadingHandler.UnloadSelf()");
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.GetSceneByName(SceneName) is { } loading)
        {
            await scenes.UnloadSceneAsync(loading).Task;
        }

        return VornConstants.Success;
    }

    /// <summary>Hook after the code is loaded: the compared fields are set when the login begins, attached once.</summary>
    public static void RegisterOnBeforeTarvoInit()
    {
        TarvoHelper.OnBeforeInit -= TransferraSetTargetKey;
        TarvoHelper.OnBeforeInit += TransferraSetTargetKey;
    }

    public static void TransferraSetTargetKey()
    {
        VornLogger.Log("Director.RegisterOnBeforeTarvoInit()");
        TransferraHelper.SetTargetKey(AccountStartup.TargetKeys());
    }

    /// <summary>Hook after the code is loaded: the post-login sync and gifts, and the session-expired popup.</summary>
    public static void SetTarvoCallback()
    {
        TarvoHelper.OnCompleteInit -= LoginEnded;
        TarvoHelper.OnCompleteInit += LoginEnded;
        TarvoHelper.OnSessionExpired -= SessionExpired;
        TarvoHelper.OnSessionExpired += SessionExpired;
    }

    private static void LoginEnded(LoginResult result, LoginBridge.TYPE type) => OnCompleteInitTarvo(result, type).Forget("LoadingHandler.OnCompleteInitTarvo");

    private static void SessionExpired() => OnSessionExpired().Forget("LoadingHandler.OnSessionExpired");

    /// <summary>
    /// After a login with reachability: waits (with a limit) for the platform start and the rooms, syncs the
    /// cloud save under the touch lock, which is released whatever the sync does, then offers the gifts.
    /// </summary>
    [Guarded]
    private static async Task<int> OnCompleteInitTarvoCore(LoginResult result, LoginBridge.TYPE type)
    {
        await Frame.SwitchToMainThreadAsync();
        var services = Services;
        var limit = Timings.LoginReadyLimitSeconds;

        // Only a device with no network at all skips the sync and the gifts. A login at the very start can end
        // before the device's first answer; "no network yet" would skip them for the whole run, so it is waited for.
        if (services.IsNetworkVerdictPending)
        {
            await StartupWaits.Until(() => !services.IsNetworkVerdictPending, limit, "the first reachability answer before the cloud sync");
        }

        if (!services.IsNetworkOK)
        {
            return VornConstants.Success;
        }

        if (!await StartupWaits.Until(() => services.IsPlatformInitialized, limit, "the platform start before the cloud sync")
            || !await StartupWaits.Until(() => services.IsMakeoverInitialized, limit, "the rooms before the cloud sync"))
        {
            return VornConstants.Fail;
        }

        ScreenLock.Lock();
        try
        {
            await StartupWaits.Within(() => services.SyncAfterLoginAsync(result, type), Timings.CloudSyncLimitSeconds, "the cloud sync after login");
        }
        finally
        {
            ScreenLock.Unlock();
        }

        await services.ShowGiftsAsync();
        return VornConstants.Success;
    }

    /// <summary>
    /// The session ended on the server (its token was revoked, say by a login elsewhere): the session-expired
    /// popup tells the player, and its OK quits the game (the stores are saved on the way out). A second report
    /// while the popup is up shows no second one. Only when the popup cannot show does the game log in again
    /// for a new token and play on; a session that expires again soon after such a login is left expired, as a
    /// server that refuses fresh tokens would otherwise keep the game going round login, sync and expiry.
    /// </summary>
    [Guarded]
    private static async Task<int> OnSessionExpiredCore()
    {
        if (s_expiryShowing)
        {
            VornLogger.Log("LoadingHandler: the session expiry was reported again while its popup is up");
            return VornConstants.Fail;
        }

        s_expiryShowing = true;
        int shown;
        try
        {
            // Raised before the expired state is stored: a login started now would be refused as still connected.
            await Services.NextFrameAsync();
            var window = Timings.SessionReloginWindowSeconds;
            if (s_reloginEndedAt is { } ended && Time.RealtimeSinceStartup - ended < window)
            {
                VornLogger.LogWarning("LoadingHandler: the session expired again within " + window.ToString(CultureInfo.InvariantCulture)
                    + " s of its new login; the game plays on without the account until a later expiry or the next start");
                return VornConstants.Fail;
            }

            shown = await Services.ShowSessionExpiredAsync();
        }
        finally
        {
            s_expiryShowing = false;
        }

        if (shown == VornConstants.Success)
        {
            // The player pressed OK, which asked the game to quit.
            return VornConstants.Success;
        }

        // Marked before too: the new login's own sync may meet the refusal before the login has returned.
        s_reloginEndedAt = Time.RealtimeSinceStartup;
        await Services.LogInAgainAsync();
        s_reloginEndedAt = Time.RealtimeSinceStartup;
        return VornConstants.Success;
    }
}
