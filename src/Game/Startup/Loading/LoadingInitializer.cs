using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.TeamRef;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The game's ordered start steps: the user-id migration; the trusted clock, the timers and the platform
/// start (then the rooms in the background and the social SDK); the content bundles within one 10-second
/// limit with the data shipped with the game as the fallback; the level data set. The loading scene runs the
/// three entry steps in order, or the play scene's director when the game starts there. Every wait has a
/// limit, so a service that never answers slows the start down but cannot stop it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LoadingInitializer : Behaviour
{
    public const string LanguageKey = "VORNMODULE_LOCALIZATION_LANGUAGE";
    public const string LanguageMigrationKey = "VORNMODULE_LOCALIZATION_LANGUAGE_MIGRATION";

    private static bool s_isAwaken;

    private readonly CancellationTokenSource _destroyed = new();

    static LoadingInitializer() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_isAwaken = false);

    /// <summary>True once <see cref="InitializeAsync"/> has completed; never set back.</summary>
    public static bool IsAwaken => s_isAwaken;

    /// <summary>Cancelled once, when the content step's limit runs out; made with the component.</summary>
    public CancellationTokenSource? cToken { get; private set; }

    /// <summary>The content step's outcome, as its closing line reports it.</summary>
    public bool IsCanceled { get; private set; }

    public bool HasOfflineLoaded { get; private set; }

    public bool IsInternetConnected { get; private set; }

    private static LoadingServices Services => LoadingServices.Current;

    private static LoadingTimings Timings => LoadingTimings.Current;

    /// <summary>The hook before the first scene: the old stored language dropped once, then the game's localization manager.</summary>
    public static void InitializeLocalization()
    {
        VornLogger.Log("Called LoadingInitializer.InitializeLocalization()");
        MigrationCurrentLanguage();
        Services.InstallLocalization();
    }

    /// <summary>
    /// Drops a language an older version stored, once. A start that finds none marks the step done as well: a
    /// language the player chooses afterwards is this version's own and is kept at the next start.
    /// </summary>
    public static int MigrationCurrentLanguage()
    {
        VornLogger.Log("Called LoadingInitializer.MigrationCurrentLanguage()");
        if (Prefs.HasKey(LanguageMigrationKey))
        {
            return VornConstants.Success;
        }

        Prefs.SetInt(LanguageMigrationKey, 1);
        Prefs.DeleteKey(LanguageKey);
        Prefs.Save();
        return VornConstants.Success;
    }

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        cToken?.Dispose();
    }

    /// <summary>Entry step 1: reachability from the back end, then the stored team user id moved to its new form.</summary>
    [Guarded]
    private async Task<int> MigrationUserIdCore()
    {
        VornLogger.Log("Called LoadingInitializer.MigrationUserId()");
        var services = Services;
        if (!services.IsFirebaseSupported)
        {
            return VornConstants.Fail;
        }

        services.SetNetworkChecker();
        var testDBName = Prefs.HasKey(TeamServiceSettings.RootRefPathPref)
            ? Prefs.GetString(TeamServiceSettings.RootRefPathPref, string.Empty).ToUpper(CultureInfo.InvariantCulture)
            : null;
        var migrated = false;
        async Task Migrate() => migrated = await services.MigrateUserIdAsync(testDBName).WaitAsync(_destroyed.Token);
        if (!await StartupWaits.Within(Migrate, Timings.MigrationLimitSeconds, "the user-id migration"))
        {
            return VornConstants.Fail;
        }

        if (migrated)
        {
            services.ResetLeagueTable();
        }

        return VornConstants.Success;
    }

    /// <summary>Entry step 2: the clock, the timers, the platform start, the rooms (not awaited) and the social SDK.</summary>
    [Guarded]
    private async Task<int> InitializeAsyncCore()
    {
        var services = Services;
        VornLogger.Log("Called LoadingInitializer.ServerTime.Instance.SwitchToFirebaseAPI()");
        services.SwitchClock(Tolven.Pages.Director.RootRefPath);
        await StartupWaits.Until(() => services.IsClockSettled, Timings.ClockLimitSeconds, "the trusted clock's fetch", _destroyed.Token);

        VornLogger.Log("Called LoadingInitializer.TimerManager.Instance.Initialize()");
        services.InitializeTimers();
        services.AttachOperatorMessages();
        var progress = new Progress(static p => VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "LoadingHandler.InitializePlatform Progress: {0}", p)));
        await StartupWaits.Within(() => services.StartPlatformAsync(progress), Timings.PlatformStartLimitSeconds, "the platform start");
        services.ClearCheater();

        VornLogger.Log("Called LoadingInitializer.InitializeMakeover");
        InitializeMakeover().Forget("LoadingInitializer.InitializeMakeover");
        services.ActivateSocialSdk();
        s_isAwaken = true;
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> InitializeMakeoverCore()
    {
        VornLogger.Log("Called LoadingInitializer.InitializeMakeover()");
        await Services.LoadMakeoverAsync();
        return VornConstants.Success;
    }

    /// <summary>Entry step 3: the content bundles, then the level data set.</summary>
    [Guarded]
    private async Task<int> ExecuteLoadingInitializerCore()
    {
        VornLogger.Log("ExecuteLoadingInitializer");
        await Activate();
        LoadDataSet();
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> ActivateCore()
    {
        if (EngineRuntime.Current.Scenes.ActiveScene.Name == Tolven.Pages.PlayScene.SceneName)
        {
            Debugger.Log("LoadingInitializer: the game starts in the play scene >> ManagedThreadId : " + Environment.CurrentManagedThreadId);
        }

        VornLogger.Log("Called LoadingInitializer.CheckDownloadAssetBundleAsync()");
        await CheckDownloadAssetBundleAsync();
        return VornConstants.Success;
    }

    /// <summary>
    /// One limit covers the cloud SDK's start check, the storage instance and the bundle update; on expiry or
    /// any fault the data-set loader is told to use the data shipped with the game. Without reachability the
    /// update is skipped and bundles downloaded earlier still count.
    /// </summary>
    [Guarded]
    private async Task<int> CheckDownloadAssetBundleAsyncCore()
    {
        var services = Services;
        var thread = Environment.CurrentManagedThreadId;
        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "Start DataSetStreamingLoad >> ManagedThreadId : {0}", thread));
        IsCanceled = false;
        HasOfflineLoaded = false;
        cToken = CancellationTokenSource.CreateLinkedTokenSource(_destroyed.Token);
        var ct = cToken.Token;
        var limit = Timings.ContentLimitSeconds;
        Frame.DelayAsync(limit, DelayType.Scaled, _destroyed.Token).ContinueWith(
            _ => cToken.Cancel(),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.FromCurrentSynchronizationContext()).Forget("LoadingInitializer: the content limit");
        IsInternetConnected = services.IsInternetReachable && services.IsFirebaseSupported;
        try
        {
            if (!services.IsCloudSdkChecked)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "FirebaseInitializer.FinishedCheckFirebase >> ManagedThreadId : {0}", thread));
                await WaitOrCancel(() => services.IsCloudSdkChecked, ct);
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "FirebaseInitializer.FinishedCheckFirebase Checked >> ManagedThreadId : {0}", thread));
            }

            if (IsInternetConnected)
            {
                if (!services.HasStorageInstance)
                {
                    VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "FirebaseStorage.DefaultInstance >> ManagedThreadId : {0}", thread));
                    await WaitOrCancel(() => services.HasStorageInstance, ct);
                    VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "FirebaseStorage.DefaultInstance Checked >> ManagedThreadId : {0}", thread));
                }

                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "DataSetStreamingLoad normally >> ManagedThreadId : {0}", thread));

                // The update is awaited only until the limit: one that ignores the token is left behind.
                await services.UpdateContentBundlesAsync(ct).WaitAsync(ct);
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "Ended DataSetStreamingLoad normally >> ManagedThreadId : {0}", thread));
            }
        }
        catch (OperationCanceledException)
        {
            Debugger.Warning(string.Format(CultureInfo.InvariantCulture, "OperationCanceledException in LoadingInitializer >> ManagedThreadId : {0}", thread));
            IsCanceled = true;
            services.ContentFailed = true;
        }
        catch (Exception e)
        {
            Debugger.Warning(string.Format(CultureInfo.InvariantCulture, "DataSetStreamingLoad Error : {0} >> ManagedThreadId : {1}", e.Message, thread));
            IsCanceled = true;
            services.ContentFailed = true;
        }

        // Offline, or stopped before the update began, nothing has set the shipped catalogue yet, and
        // every bundle load needs it; one the update already set stays.
        services.UseShippedContentBundles();
        VornLogger.Log(string.Format(
            CultureInfo.InvariantCulture,
            "Complete to CHECK DownloadAssetBundleAsync : result (Cancel - {0} / Load offline - {1}) >> ManagedThreadId : {2}",
            IsCanceled,
            HasOfflineLoaded,
            thread));
        return VornConstants.Success;
    }

    [Guarded]
    private int LoadDataSetCore()
    {
        VornLogger.Log("Called LoadingInitializer.LoadDataSet()");
        var services = Services;
        services.LoadDataSets();
        services.MakeRootData();
        Debugger.Log("Complete to make Root.Data >> ManagedThreadId : " + Environment.CurrentManagedThreadId);
        return VornConstants.Success;
    }

    private static async Task WaitOrCancel(Func<bool> condition, CancellationToken ct)
    {
        await Frame.WaitUntilAsync(condition, ct: ct);
        ct.ThrowIfCancellationRequested();
    }

    private sealed class Progress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
