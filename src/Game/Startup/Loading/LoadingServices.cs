using AnalyticsBase;
using DataSet;
using Larkmoor;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornModule.TeamRef;
using VornModule.TimeUtility;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Startup;

/// <summary>
/// What the loading scene and its steps call in other subsystems, one member per call, so a test can log
/// the order or make one fail. Each member calls the real service.
/// </summary>
public class LoadingServices
{
    private static LoadingServices s_current = new();

    static LoadingServices() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_current = new LoadingServices();
        ResetMakeover();
    });

    public static LoadingServices Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    private TeamServiceSettings? _team;

    protected TeamServiceSettings Team => _team ??= TeamServiceSettings.FromConfiguration();

    /// <summary>Installs and starts the game's localization manager: the nine languages, their fonts and the stored choice.</summary>
    public virtual void InstallLocalization() => CustomLocalizationManager.Install();

    // The consent gate.

    /// <summary>The age-signal check for the target locale "BR" at 18; its answer arrives later, on a worker thread.</summary>
    public virtual void RequestAgeSignals()
    {
        global::AgeSignals.Controllers.Init();
        global::AgeSignals.Controllers.SetTargetLocales("BR");
        global::AgeSignals.Controllers.SetListener(new AgeSignalReceiver());
        global::AgeSignals.Controllers.CheckAge(18);
    }

    public virtual bool IsSupervised => global::AgeSignals.Controllers.IsSupervised;

    /// <summary>The terms alert, asked until the player agrees; it is not bound by the consent steps' limit.</summary>
    public virtual Task BeginTermsAsync() => VornModule.QDConsent.QDConsentHelper.BeginAsyncWithSystemAlert();

    /// <summary>The consent form where the region needs it; its answer sets the targeting-ads flag.</summary>
    public virtual Task BeginConsentFormAsync() => VornModule.QDConsent.QDConsentHelper.BeginCmpAsync();

    /// <summary>The tracking-permission step (no prompt on the desktop, so it only reports the status).</summary>
    public virtual Task BeginTrackingAsync() => VornModule.QDConsent.QDConsentHelper.BeginATTAsync();

    public virtual void LogEvent(string name, params object?[] values) => AnalyticsHelper.LogEvent(name, values.ToList());

    // The start steps.

    public virtual bool IsFirebaseSupported => Tolven.Account.LoginManager.IsFirebaseSupported;

    /// <summary>Reachability from HEAD requests to the back end's entry function, when one is configured.</summary>
    public virtual void SetNetworkChecker()
    {
        if (!string.IsNullOrEmpty(Team.EntryUrl))
        {
            GlobalNetworkChecker.SetCheckerWithHttpHead(Team.EntryUrl, 5, 2.0f, 600.0f);
        }
    }

    public virtual Task<bool> MigrateUserIdAsync(string? testDBName)
    {
        MigrationHelper.SetUrl(Team.MigrationUrl);
        return MigrationHelper.MigrateUserId(testDBName, true);
    }

    /// <summary>Forgets the crown league's cached table, which belonged to the old user id.</summary>
    public virtual void ResetLeagueTable() => Tolven.Ranking.Crown.CrownLeagueHelper.ResetTableInfo();

    /// <summary>The trusted clock asks the back end's time function, when a realtime database is configured.</summary>
    public virtual void SwitchClock(string? testDBName)
    {
        if (!string.IsNullOrWhiteSpace(Team.DatabaseUrl))
        {
            ServerTime.Instance.SwitchToCloudFunctionAPI(Team.DatabaseUrl, testDBName);
        }
    }

    public virtual bool IsClockSettled => ServerTime.Instance.State is ServerTimeState.Valid or ServerTimeState.Invalid;

    /// <summary>The named timers' store and tick; a season event whose window the clock already holds starts now.</summary>
    public virtual void InitializeTimers()
    {
        TimerManager.Instance.Initialize(new TimerDatasource());
        Tolven.Season.SeasonEventStartup.TryStart();
    }

    /// <summary>The game's handler takes every operator message (profile replies and pushes) in place of the built-in alert.</summary>
    public virtual void AttachOperatorMessages()
    {
        ControlCenter.OnMessageArrived -= Tolven.Rewards.RewardManager.HandleControlCenterMsg;
        ControlCenter.OnMessageArrived += Tolven.Rewards.RewardManager.HandleControlCenterMsg;
    }

    public virtual Task StartPlatformAsync(IProgress<float> progress) => Platform.InitAsync(progress);

    public virtual void ClearCheater() => ServerTime.Instance.IsCheater = false;

    /// <summary>The rooms from the episode bundles, then the room content downloader started in the background.</summary>
    public virtual async Task LoadMakeoverAsync()
    {
        try
        {
            await Tolven.Makeover.MakeoverStartup.StartAsync();
        }
        finally
        {
            s_makeoverReady = true;
        }
    }

    public virtual bool IsMakeoverInitialized => s_makeoverReady;

    private static bool s_makeoverReady;

    public virtual void ActivateSocialSdk() => VornPlatform.FacebookSDK.FacebookInitializer.Initialize();

    /// <summary>Whether the device reports any internet reachability.</summary>
    public virtual bool IsInternetReachable => GlobalNetworkChecker.IsReachable;

    public virtual bool IsCloudSdkChecked => FirebaseInitializer.FinishedCheckFirebase;

    public virtual bool HasStorageInstance => FirebaseInitializer.Sdk.HasStorageInstance;

    /// <summary>
    /// Brings the content bundles' catalogue and versions up to date (3 s read and stall limit, the whole
    /// update within 10 s); an update that fails or runs late is abandoned and the shipped or cached copies
    /// stand. The step's own limit cancels the wait.
    /// </summary>
    public virtual async Task UpdateContentBundlesAsync(CancellationToken ct)
    {
        var outcome = await VornModule.AssetBundleManager.AssetBundleHelper.UpdateForLoadingAsync(Tolven.Pages.Director.IsTestDataSet).WaitAsync(ct);
        if (outcome.Failed || outcome.TimedOut)
        {
            ContentFailed = true;
        }
    }

    /// <summary>Makes the shipped and earlier downloaded bundles the ones in use, unless an update already chose.</summary>
    public virtual void UseShippedContentBundles() => VornModule.AssetBundleManager.AssetBundleHelper.InitializeOffline();

    public virtual void ChooseDataSet() => DataSetLoader.GetTargetSetName(true);

    public virtual void LoadDataSets() => DataSetLoader.LoadStreamingOrLocalBinary();

    public virtual void MakeRootData() => DataSetLoader.MakeRootData();

    public virtual bool ContentFailed
    {
        get => DataSetLoader.NotifyFailureOnAssetBundleLoader;
        set => DataSetLoader.NotifyFailureOnAssetBundleLoader = value;
    }

    // After a login.

    /// <summary>
    /// Whether the device reports any network at all. The back end's HEAD probe is not asked: it exists only
    /// when an entry URL is configured and may be set after a fast login ends, and either way a login that
    /// reached the account service would skip the sync and the gifts for the whole run.
    /// </summary>
    public virtual bool IsNetworkOK => NetworkChecker.IsDeviceNetworkAvailable();

    /// <summary>The device's first answer on its networks is still being asked off the main thread.</summary>
    public virtual bool IsNetworkVerdictPending => !NetworkChecker.TryGetDeviceNetwork(out _);

    public virtual bool IsPlatformInitialized => Platform.IsInitialized;

    public virtual Task SyncAfterLoginAsync(LoginResult result, LoginBridge.TYPE type) => TransferraHelper.SyncWithInitLoginResult(result, type);

    /// <summary>The gifts the gift service holds for the account: notices, then one alert for the rest, granted before they are acknowledged.</summary>
    public virtual Task ShowGiftsAsync() => Tolven.Rewards.CustomGiftwrightHelper.ShowDefaultReceiveItemsPopup();

    /// <summary>The session-expired popup over every scene; success once OK asked the game to quit, failure when it could not show.</summary>
    public virtual Task<int> ShowSessionExpiredAsync()
    {
        VornPlatform.Diagnostics.VornLogger.LogWarning("LoadingHandler: the account session expired");
        return VornModule.QDConsent.SessionExpiredHelper.Show();
    }

    /// <summary>A new login after the session expired; its end reaches the login listeners as any login does.</summary>
    public virtual Task LogInAgainAsync() => TarvoHelper.ManualInitAsync();

    /// <summary>Waits a frame on the frame loop (tests may count them).</summary>
    public virtual Task NextFrameAsync() => Frame.NextAsync();

    internal static void ResetMakeover() => s_makeoverReady = false;
}
