using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Tools;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The play scene's root component. At creation it prepares what every page needs (the curtain, the object
/// pools, the log-file uploader); on its first frame it runs the start sequence from the loaded data set to
/// "MainPage", starting the background services on the way. It also keeps the process-wide flags other
/// screens read and the music, sound, wallet and log services. The first director registers itself and
/// survives scene loads; a later one destroys itself.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class Director : Behaviour
{
    /// <summary>1: player teams stay off on a device too small for them.</summary>
    public const string KEY_EVER_NOT_PLAYED_TEAM = "hasEverOpenTeam";

    /// <summary>1: star rush stays off on a device too small for it.</summary>
    public const string KEY_EVER_NOT_PLAYED_STARRUSH = "hasEverOpenStarushLevel";
    public const string TestDataSetKey = "Director_IsTestDataSet";
    public const string MakeoverUpdateKey = "MakeoverUpdate";

    /// <summary>Set once the start wallet was given on this profile, so running out of coins never refills it.</summary>
    public const string FirstWalletGivenKey = "Director_FirstWalletGiven";

    /// <summary>How long the sequence waits for the data set and for the room downloader before it goes on without them.</summary>
    public const double DataSetTimeoutSeconds = 30;
    public const double RoomDownloaderTimeoutSeconds = 10;

    private static readonly (string Id, int Count)[] s_startWallet = [(ItemIds.Coin, 500), (ItemIds.Jewel, 100), (ItemIds.Heart, 5)];

    private static State s_state = new();

    /// <summary>The uploader of the collected log files; none when its creation failed.</summary>
    public LogFileUploader? logFileUploader;

    /// <summary>True while the level editor runs.</summary>
    public bool isEdit;

    public bool playTutorialInEditor;

    /// <summary>The later subsystems the start sequence calls; see <see cref="DirectorServices"/>.</summary>
    public DirectorServices Services { get; set; } = new();

    /// <summary>The clip of the current background music.</summary>
    public string BgmName { get; set; } = "bgm_main";

    /// <summary>Completes when the start sequence has ended (requested the main page, or stopped on a fault).</summary>
    public Task? StartSequence { get; private set; }

    /// <summary>The director of the loaded play scene, if any.</summary>
    public static Director? Instance => s_state.Instance.IsAlive() ? s_state.Instance : null;

    /// <summary>True when a director exists and the level editor runs.</summary>
    public static bool IsEditing => Instance is { isEdit: true };

    public static bool availableCrownLeague { get => s_state.CrownLeague; set => s_state.CrownLeague = value; }

    public static bool availableStarRush { get => s_state.StarRush; set => s_state.StarRush = value; }

    public static bool availableTeam { get => s_state.Team; set => s_state.Team = value; }

    public static bool IsNeedUpdate { get => s_state.NeedUpdate; private set => s_state.NeedUpdate = value; }

    public static bool IsFinishedCheckingStoreUpdate { get => s_state.StoreChecked; private set => s_state.StoreChecked = value; }

    public static bool isSessionSync { get => s_state.SessionSync; set => s_state.SessionSync = value; }

    public static bool useChangeCallback { get => s_state.UseChangeCallback; set => s_state.UseChangeCallback = value; }

    public static string? RootRefPath { get => s_state.RootRefPath; set => s_state.RootRefPath = value; }

    public static bool AllSocialAvailable => availableCrownLeague && availableStarRush && availableTeam;

    public static bool IsFirstSession => Instance?.Services.IsFirstSession ?? (Larkmoor.PlatformContext.Instance?.isFirstRun ?? false);

    public static bool IsNetworkOK => Instance?.Services.IsNetworkReachable ?? false;

    /// <summary>
    /// Whether the test content set is chosen. Only a build that honours the debug bits lets it be: there the
    /// stored choice, or with none whenever cheats are enabled. Elsewhere a stored choice is ignored (and
    /// warned about once), since the preferences file is the player's to edit.
    /// </summary>
    public static bool IsTestDataSet
    {
        get
        {
            if (!Larkmoor.Profile.CheatsHonoured)
            {
                if (!s_state.TestDataSetRefusalLogged && Prefs.GetInt(TestDataSetKey, 0) != 0)
                {
                    s_state.TestDataSetRefusalLogged = true;
                    EngineLog.Warning("\"" + TestDataSetKey + "\" is set but ignored: this build takes only the published content.");
                }

                return false;
            }

            return Prefs.GetInt(TestDataSetKey, (Instance?.Services.IsEnableCheat ?? global::Define.IsEnableCheat) ? 1 : 0) == 1;
        }

        set
        {
            Prefs.SetInt(TestDataSetKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    static Director() => SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_state = new State();

    protected override void Awake() => OnCreated();

    protected override void Start() => StartSequence = OnStarted();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_state.Instance, this))
        {
            s_state.Instance = null;
        }
    }

    [Guarded(GuardedAccess.Private)]
    private void OnCreatedCore()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            EngineLog.Error("Destory for SingletonBehaviour");
            Destroy(this);
            return;
        }

        s_state.Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        CurtainTransition.Ensure("CurtainTransition");

        ObjectPoolManager.Ensure("ObjectPoolManager");
        Tolven.Rewards.PlannerBuild.Ensure(Tolven.Rewards.PlannerBuild.ObjectName);
        logFileUploader = GameObject.AddComponent<LogFileUploader>();
    }

    /// <summary>The start sequence; a fault in its own steps ends it there, before the main page is asked for.</summary>
    private async Task OnStarted()
    {
        try
        {
            await RunStartSequence();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("Director.OnStarted throw Exception : " + e);
        }
    }

    private async Task RunStartSequence()
    {
        var services = Services;
        await CheckLoadingInitializer();
        Debugger.Assert(services.IsLoadingInitializerAwake, "LoadingInitializer is NOT Awaken");
        services.StartStore();
        // Offers, gifts and event rewards gain "infinity_heart" minutes into the wallet; the hook turns them into
        // infinite lives at once (kept at one registration when a later director starts again).
        Wallet.OnItemChanged -= OnChangedItem;
        SetWalletCallback();

        // Minutes gained while nothing turned them into time (an earlier version) are turned now.
        if (Wallet.IsValid && Wallet.GetItemCount(InfinityHeartItem) is > 0 and var leftMinutes)
        {
            OnChangedItem(InfinityHeartItem, leftMinutes);
        }

        services.StartAccount();

        if (!await Frame.WaitUntilAsync(() => services.IsDataSetLoaded, DataSetTimeoutSeconds))
        {
            VornLogger.LogError("Director: the level data set did not load in " + DataSetTimeoutSeconds + " s; the start goes on without it.");
        }

        if (DeveloperLevelJump.StartLevel is { } startLevel)
        {
            var cleared = DeveloperLevelJump.Apply(services.Data, startLevel);
            VornLogger.Log("Director: the developer start cleared " + cleared.ToString(CultureInfo.InvariantCulture) + " levels before level " + startLevel.ToString(CultureInfo.InvariantCulture));
        }

        services.SetEngineLogFilter(services.IsDevelop || services.IsLogLocal);
        VornLogger.Log("Called LoadingHandler.SolverManager.Instance.SetSolverHandler");
        services.SetSolverHandler();
        services.SetPlayRecordHandler();
        VornLogger.Log("Called LoadingHandler.PostSystem.Init()");
        services.StartPostSystem();
        services.InitTeamDB();
        services.InitLeaderboard();
        VornLogger.Log("Called LoadingHandler.InitSeasonEvents");
        InitSeasonEvents();
        CheckStoreUpdate().Forget("Director.CheckStoreUpdate");
        services.HideIndicator();
        services.InitQuality();
        services.SetTweenCapacity(3000, 1000);

        Log("LoadCompleteTime", Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture), "OUT");
        Log(
            "InitializeLog",
            services.ServerTimeState,
            services.NetworkReachability,
            services.BundleVersion(DataSetLoaderName()).ToString(CultureInfo.InvariantCulture),
            DataSet.DataSetLoader.NotifyFailureOnAssetBundleLoader.ToString());

        ChangeBgmAsMainTheme();
        SFXSetting();

        VornLogger.Log("Called LoadingHandler.TillmoreCustomLogger.InitLogItemValues");
        TillmoreCustomLogger.InitLogItemValues();
        VornLogger.Log("Called LoadingHandler.TillmoreCustomLogger.SetFirstStage");
        TillmoreCustomLogger.SetFirstStage(FirstLevel(services.Data));
        if (!services.IsRich)
        {
            services.RunAds(VornPlatform.Ads.AdManagerMode.Video);
        }

        RepairLastLevelLock(services.Data);
        VornLogger.Log("Called LoadingHandler.GiveFirstSessionItems");
        GiveFirstSessionItems();
        if (services.IsFirstSession)
        {
            Prefs.SetInt(MakeoverUpdateKey, 1);
        }

        VornLogger.Log("Called LoadingHandler.MakeoverDownloader.Instance.IsInit");
        var room = services.LastOpenedRoomIndex;
        if (!await Frame.WaitUntilAsync(() => services.IsRoomDownloaderReady, RoomDownloaderTimeoutSeconds))
        {
            VornLogger.LogError("Director: the room downloader was not ready in " + RoomDownloaderTimeoutSeconds + " s; the first room is shown.");
            room = 0;
        }
        else if (!services.IsRoomContentKnown(room))
        {
            room = 0;
        }

        var param = services.NeedDM(room)
            ? new MainPageParameters { roomIndex = room - 1, type = MainPageParameters.TYPE.DM }
            : new MainPageParameters { roomIndex = room, type = MainPageParameters.TYPE.FIRST_CALL };
        PageUtility.Change(MainPage.PageName, param).Forget("Director: the first main page");
        Log("first_main_page");
    }

    private static string DataSetLoaderName() =>
        DataSet.DataSetLoader.GetDatasetBundleName(DataSet.DataSetLoader.lastLoadedPostfix ?? string.Empty);

    /// <summary>Runs the loading steps when the loading scene did not.</summary>
    [Guarded]
    private async Task<int> CheckLoadingInitializerCore()
    {
        if (Services.IsLoadingInitializerAwake)
        {
            return VornConstants.Success;
        }

        await Services.RunLoadingSteps();
        return VornConstants.Success;
    }

    [Guarded]
    private int InitSeasonEventsCore()
    {
        InitSeasonPass();
        return VornConstants.Success;
    }

    [Guarded]
    private int InitSeasonPassCore()
    {
        Services.StartSeasonPass();
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> CheckStoreUpdateCore()
    {
        VornLogger.Log("Called LoadingHandler.CheckStoreUpdate");
        if (!Services.IsNetworkReachable || Services.IsEditor)
        {
            IsFinishedCheckingStoreUpdate = true;
            return VornConstants.Fail;
        }

        try
        {
            IsNeedUpdate = await Services.IsStoreUpdateNeeded();
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "StoreUpdateChecker.IsNeedUpdate : {0}", IsNeedUpdate));
            if (IsNeedUpdate)
            {
                await Services.ShowStoreUpdatePopup();
            }
        }
        catch (Exception e)
        {
            Debugger.Assert(false, "Director.CheckStoreUpdate throw Exception : " + e.GetType().Name);
        }

        IsFinishedCheckingStoreUpdate = true;
        return VornConstants.Success;
    }

    /// <summary>The first level of the data set; none when the set did not load or holds no level.</summary>
    private static LevelData? FirstLevel(Root? root) => root?.levelData is { Length: > 0 } levels ? levels[0] : null;

    /// <summary>Clears a lock left on the player's current level and saves it.</summary>
    private static void RepairLastLevelLock(Root? root)
    {
        if (root?.levelData is not { Length: > 0 } levels)
        {
            return;
        }

        var last = root.LastLevel();
        if (last >= 0 && levels[last] is { } level && level.record.locked)
        {
            level.record.locked = false;
            level.SaveContext(ignoreOnSaveContext: false);
        }
    }

    /// <summary>
    /// Gives the start wallet in the first run, or while the first level is not cleared and the wallet has no
    /// coins, but only once per profile: a player who spent the coins gets no second wallet.
    /// </summary>
    [Guarded]
    private int GiveFirstSessionItemsCore()
    {
        var root = Services.Data;
        var firstCleared = root?.levelData is { Length: > 0 } levels && levels[0]?.record.isClear == true;
        var due = Services.IsFirstSession || (!firstCleared && Wallet.GetItemCount(ItemIds.Coin) <= 0);
        if (!due || Prefs.GetInt(FirstWalletGivenKey, 0) == 1)
        {
            return VornConstants.Success;
        }

        if (root?.levelData is { Length: > 0 } all)
        {
            root.currentLevel = all[0];
        }

        // The wallet and its mark reach disk in one write: the wallet without the mark would be given again by
        // the start after a kill, the mark without the whole wallet would keep it from being given.
        using (Prefs.HoldWrites())
        {
            InitInventoryItems(s_startWallet);
            Prefs.SetInt(FirstWalletGivenKey, 1);
        }

        LeaveInitialItemLog(s_startWallet).Forget("Director.LeaveInitialItemLog");
        return VornConstants.Success;
    }

    [Guarded]
    private int InitInventoryItemsCore((string Id, int Count)[] startWallet)
    {
        foreach (var (id, count) in startWallet)
        {
            Wallet.Gain(id, count, "initial");
        }

        Wallet.Save(ignorePrefsSave: false);
        VornLogger.Log("Called LoadingHandler.ResetHeartCountByWallet");
        HeartSystem.ResetHeartCountByWallet();
        return VornConstants.Success;
    }

    /// <summary>Logs the start wallet once the currency events are on, with the counts of that moment.</summary>
    [Guarded]
    private async Task<int> LeaveInitialItemLogCore((string Id, int Count)[] startWallet)
    {
        VornLogger.Log("Called LoadingHandler.LeaveInitialItemLog");
        var services = Services;
        await Frame.WaitUntilAsync(() => services.IsCurrencyEventsEnabled || services.IsEditor);
        foreach (var (id, _) in startWallet)
        {
            var count = Wallet.GetItemCount(id);
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, "initial", id, count);
            services.EventEarn(id, count, "start_item", "ingame_reward");
        }

        return VornConstants.Success;
    }

    /// <summary>An analytics event with its values in order, keyed by position.</summary>
    private static void Log(string eventName, params string[] values)
    {
        var pairs = new Dictionary<string, string>(values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            pairs[i.ToString(CultureInfo.InvariantCulture)] = values[i];
        }

        AnalyticsBase.AnalyticsHelper.LogEvent(eventName, pairs);
    }

    private sealed class State
    {
        public Director? Instance;
        public bool CrownLeague = true;
        public bool StarRush = true;
        public bool Team = true;
        public bool NeedUpdate;
        public bool StoreChecked;
        public bool SessionSync = true;
        public bool UseChangeCallback = true;
        public string? RootRefPath;
        public bool TestDataSetRefusalLogged;
    }
}
