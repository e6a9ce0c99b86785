using Data;
using DataSet;
using Tolven.Engine.Tasks;
using VornModule.Core;

namespace Tolven.Pages;

/// <summary>
/// What the director's start sequence asks of the subsystems that come after it: the loading steps, the lives
/// inbox, the player-team and ranking start, the season pass, the store update check, device quality, the ad
/// manager, the room content downloader, direct messages and the solver's handler. Each member calls its owner.
/// Tests subclass it.
/// </summary>
public class DirectorServices
{
    /// <summary>Whether the loading steps already ran (the loading scene ran them).</summary>
    public virtual bool IsLoadingInitializerAwake => Tolven.Startup.LoadingInitializer.IsAwaken || DataSetLoader.IsRootLoaded;

    /// <summary>
    /// The loading steps, run when the play scene starts by itself: here only the shipped content bundles
    /// and the data set load, one frame after the start so the window shows its first frame before the load.
    /// </summary>
    public virtual async Task RunLoadingSteps()
    {
        await Tolven.Engine.Tasks.Frame.NextAsync();
        VornModule.AssetBundleManager.AssetBundleHelper.InitializeOffline();
        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();
    }

    /// <summary>
    /// Starts the store (catalogue and wallet) unless the platform start already did: the play scene can start
    /// by itself, and the wallet must be read before the first-run grant looks at it.
    /// </summary>
    public virtual void StartStore()
    {
        VornPlatform.Store.TillmoreInstance.EnsureStarted();
        Tolven.Store.StoreFunc.UploadClientData ??= static (name, index) =>
            VornPlatform.Transferra.TransferraHelper.UploadClientData(name, index).Forget("StoreFunc: the upload after a purchase");
    }

    /// <summary>
    /// Brings the account service and the cloud save up once for this run, phase by phase, unless the platform
    /// start already did; the start-up login runs in the background and fails soft with no server reachable.
    /// </summary>
    public virtual void StartAccount()
    {
        if (s_accountStarted)
        {
            return;
        }

        s_accountStarted = true;
        Tolven.Account.AccountStartup.SubsystemRegistration();

        // The ranking clients follow the start-up login, so they subscribe before it begins.
        VornPlatform.Noticor.NoticorHelper.SetTarvoCallback();
        VornPlatform.Kestrin.KestrinHelper.SetTarvoCallback();
        Tolven.Account.AccountStartup.AfterAssembliesLoaded(new Tolven.Account.DataConflictResolver(), Tolven.Account.AccountStartup.DesktopBridges());

        // The services read their entries when the target environment is set: the one the configuration names.
        VornPlatform.QuilletConfig.ConfigManager.TargetEnvironment = VornPlatform.QuilletConfig.ConfigManager.TargetEnvironment;
        VornPlatform.Tarvo.TarvoHelper.OnCompleteInit += Tolven.Account.AccountStartup.SyncAfterLogin;
        Tolven.Account.AccountStartup.BeforeFirstScene();
    }

    private static bool s_accountStarted;

    /// <summary>The composition root brought the account service up in its phases; the play scene does not again.</summary>
    internal static void MarkAccountStarted() => s_accountStarted = true;

    static DirectorServices() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_accountStarted = false;
        Tolven.Engine.Diagnostics.EngineLog.ConsoleLevel = Tolven.Engine.Diagnostics.EngineLogLevel.Info;
    });

    public virtual bool IsDataSetLoaded => DataSetLoader.IsRootLoaded;

    /// <summary>Passes all engine log output to the console (true) or only errors, assertions and exceptions.</summary>
    public virtual void SetEngineLogFilter(bool all) =>
        Tolven.Engine.Diagnostics.EngineLog.ConsoleLevel = all ? Tolven.Engine.Diagnostics.EngineLogLevel.Info : Tolven.Engine.Diagnostics.EngineLogLevel.Error;

    /// <summary>Gives the automatic level solver the game's handler, which plays its levels on the play page.</summary>
    public virtual void SetSolverHandler() => Tolven.Tools.SolverManager.Instance.SetSolverHandler(new CustomSolverHandler());

    /// <summary>Gives play records the game's handler (its spreadsheet) and the header of their sheets.</summary>
    public virtual void SetPlayRecordHandler() => Tolven.Tools.CustomPlayRecordHandler.Install();

    /// <summary>Starts the lives inbox: its list in the saved game record, made on the next frame.</summary>
    public virtual void StartPostSystem() => Tolven.Economy.PostSystem.Init().Forget("Director: the lives inbox start");

    /// <summary>What the social start asks of the device and the social services.</summary>
    public virtual SocialStartServices Social => _social;

    private readonly SocialStartServices _social = new();

    /// <summary>Starts the player-team services; their device rules settle the social flags before it first waits.</summary>
    public virtual void InitTeamDB() => Director.InitTeamDBAsync(Social).Forget("Director.InitTeamDB");

    /// <summary>Starts the older ranking client; its records fill in the background.</summary>
    public virtual void InitLeaderboard() => Director.InitLeaderboardWith(Social);

    /// <summary>Starts the season pass set-up; it waits for the trusted clock frame by frame and never blocks.</summary>
    public virtual void StartSeasonPass()
    {
        VornPlatform.Diagnostics.VornLogger.Log("----- Start To Initialize SeasonPass!");
        new Tolven.Lobby.SeasonPassInitializer().StartToInit().Forget("Director.StartSeasonPass");
    }

    /// <summary>Runs the app update check (with the default store parts where start-up plugged in none) and answers whether to prompt.</summary>
    public virtual async Task<bool> IsStoreUpdateNeeded()
    {
        VornModule.StoreUpdateBase.StoreUpdateChecker.UseDefaultParts();
        await VornModule.StoreUpdateBase.StoreUpdateChecker.InitializeAsync();
        return VornModule.StoreUpdateBase.StoreUpdateChecker.IsNeedUpdate();
    }

    /// <summary>Opens "StoreUpdatePopup" and completes when it closes; nothing where no such popup is registered (tests).</summary>
    public virtual async Task ShowStoreUpdatePopup()
    {
        if (VornModule.Vicunel.PopupManager.Contains(StoreUpdatePopupName) || VornModule.QDPool.PoolTemplates.IsRegistered(StoreUpdatePopupName))
        {
            await VornModule.Vicunel.PopupManager.ShowAsync<object>(StoreUpdatePopupName);
        }
    }

    public const string StoreUpdatePopupName = Popups.StoreUpdatePopup.PopupName;

    /// <summary>The reachability routine's last verdict: false until a configured back end answered.</summary>
    public virtual bool IsNetworkReachable => VornModule.Network.GlobalNetworkChecker.IsReachable;

    /// <summary>Device network reachability as the start log reports it.</summary>
    public virtual string NetworkReachability => IsNetworkReachable ? "ReachableViaLocalAreaNetwork" : "NotReachable";

    public virtual string ServerTimeState => VornModule.TimeUtility.ServerTime.Instance.State.ToString();

    /// <summary>The version of the copy of a content bundle in use (shipped or downloaded); 0 before it was loaded.</summary>
    public virtual int BundleVersion(string bundleName) => VornModule.AssetBundleManager.AssetBundleHelper.GetAssetBundleVersion(bundleName);

    public virtual void HideIndicator() => IndicatorWithMessage.Hide();

    /// <summary>Device quality, then the low-memory reaction.</summary>
    public virtual void InitQuality()
    {
        Tolven.Optimization.QualitySettingHandler.Initialize();
        Tolven.Optimization.LowMemoryHandler.Initialize();
    }

    /// <summary>Sizes the tween pools; our tween library keeps no pools to size, so nothing is done.</summary>
    public virtual void SetTweenCapacity(int tweens, int sequences)
    {
    }

    public virtual bool IsEditor => global::Define.IsEditor;

    public virtual bool IsDevelop => global::Define.IsDevelop;

    public virtual bool IsEnableCheat => global::Define.IsEnableCheat;

    public virtual bool IsLogLocal => Larkmoor.Profile.IsLogLocal;

    /// <summary>True when the player has ever paid, from the store's purchase records.</summary>
    public virtual bool IsRich => VornPlatform.Store.Tillmore.IsRich;

    /// <summary>Runs the ad manager with a mode mask (<see cref="VornPlatform.Ads.AdManagerMode"/>); true when it started.</summary>
    public virtual bool RunAds(int mode) => VornPlatform.Ads.AdManager.Instance.Run(mode) == VornPlatform.VornConstants.Success;

    public virtual bool IsFirstSession => Larkmoor.PlatformContext.Instance?.isFirstRun ?? false;

    /// <summary>Whether the room content downloader has built its list; at once when the loading scene did not start one.</summary>
    public virtual bool IsRoomDownloaderReady =>
        !Makeover.MakeoverStartup.IsDownloaderStarted || Makeover.MakeoverDownloader.Instance.IsInitialized;

    public virtual int LastOpenedRoomIndex =>
        Makeover.MakeoverHelper.IsInitialized ? Math.Max(0, Makeover.MakeoverHelper.GetLastOpenedRoomIndex()) : Makeover.MakeoverHelper.CurrentRoomIndex;

    /// <summary>
    /// False only when no copy of the room's episode bundle is on the device (shipped or downloaded) and its
    /// download has not finished: a room with an older copy at hand opens from it while the newer one downloads.
    /// </summary>
    public virtual bool IsRoomContentKnown(int roomIndex) => Makeover.MakeoverDownloader.IsRoomContentKnown(roomIndex);

    /// <summary>Whether the room's direct messages are due (the first room of an episode, untouched, its messages never shown).</summary>
    public virtual bool NeedDM(int roomIndex) => Tolven.Dialogue.DirectMessagePopup.NeedDM(roomIndex);

    /// <summary>Whether the virtual-currency analytics events may be sent (the analytics SDK's own gate).</summary>
    public virtual bool IsCurrencyEventsEnabled => VornModule.CommonLog.FirebaseEvent.IsEnable;

    /// <summary>The earn-virtual-currency analytics event.</summary>
    public virtual void EventEarn(string currency, int value, string placement, string source) =>
        VornModule.CommonLog.FirebaseEvent.EventEarn(currency, value, placement, source);

    /// <summary>Whether the Valentine or Christmas season's event phase runs, for the music.</summary>
    public virtual (bool Valentine, bool Christmas) SeasonMusic =>
        Tolven.Season.SeasonFunc.IsOnEventPhase ? (Tolven.Season.SeasonFunc.IsValentineSeason, Tolven.Season.SeasonFunc.IsChristmasSeason) : (false, false);

    public virtual Root? Data => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data : null;
}
