using System.Globalization;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Popups;
using Tolven.Tools;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace Tolven.Pages;

/// <summary>
/// The home page of the play scene: the current makeover room behind a bottom bar with the play button
/// (normal, hard or "no level left", with the next level's number) and the task button, and side columns
/// with the episode, team and crown-league buttons. It is entered with a <see cref="MainPageParameters"/>;
/// its play button queues "ReadyPopup" for the current level and its back key asks "ExitPopup" whether to
/// leave. What it needs of later subsystems goes through <see cref="Services"/>.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class MainPage : PageHandler, IPageBannerHolder, IUIShower, IPlayButtonHolder
{
    public const string PageName = "MainPage";
    public const string TeamPopupName = "TeamPopup";
    public const string NoNewLevelText = "New levels will be updated soon";
    public const string GlobalDataKey = "userGlobalData";

    /// <summary>How long the page waits, behind the counted lock, before it reopens the team popup.</summary>
    public const float TeamReopenDelaySeconds = 2f;

    private static MainPage? s_instance;
    private static Action<PopupAnswer<bool>>? s_exitCallback;

    public RectTransform? bottomUI;
    public RectTransform? leftUI;
    public RectTransform? rightUI;
    public GameObject? playBtn;
    public GameObject? playBtnHard;
    public GameObject? playBtnDisabled;
    public GameObject? taskBtn;
    public GameObject? episodeBtn;
    public GameObject? teamBtn;
    public GameObject? crownLeagueBtn;
    public Text? playText;
    public Text? playTextHard;
    public Text? playDisableText;

    /// <summary>The banner columns: event icons on the left, offer icons on the right.</summary>
    public Tolven.Lobby.MainPageBannerHandler? bannerHandler;

    /// <summary>The room picture the page shows until the makeover rooms draw their own.</summary>
    public Image? roomBackdrop;

    /// <summary>This page object has asked the team service to connect its chat socket.</summary>
    public bool initSocket;

    private bool _reopenLockHeld;

    /// <summary>The page was left for another page and waits, hidden, for its next visit.</summary>
    private bool _setAside;

    static MainPage() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The live main page object; none before one was made, after it was destroyed and while it is set aside for its next visit.</summary>
    public static MainPage? instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Developer overrides of the easy-step rate and the hard mode the level controller picks; −1 for none.</summary>
    public static int customEasyRate { get; set; } = -1;

    public static int customHardMode { get; set; } = -1;

    /// <summary>The later subsystems the page calls; see <see cref="MainPageServices"/>.</summary>
    public MainPageServices Services { get; set; } = new();

    /// <summary>What the start-of-page popup checks ask of the features they open popups for.</summary>
    public PopupCallerServices PopupCallerServices { get; set; } = new();

    /// <summary>The start-of-page popup checks of the last entry; none before the first.</summary>
    public MainPagePopupCaller? PopupCaller { get; private set; }

    /// <summary>Counts the times the page was left, so a start-of-page sequence still waiting knows its visit ended.</summary>
    private int _visit;

    public Type? PrevPageType { get; set; }

    /// <summary>The makeover room this page asks the loader to show.</summary>
    public int RoomIndexCallByMainPage { get; set; }

    /// <summary>Why the page was entered last; none before the first entry that read its parameter.</summary>
    public MainPageParameters.TYPE? EnteredType { get; private set; }

    public object? BannerHandler => bannerHandler;

    public GameObject? TeamBtn => teamBtn;

    public RectTransform? PlayBtnRectTr => playBtn?.Transform as RectTransform;

    public RectTransform? TaskBtnRectTr => taskBtn?.Transform as RectTransform;

    public bool IsOnEnable => IsActiveAndEnabled;

    public static void ResetState()
    {
        s_instance = null;
        s_exitCallback = null;
        customEasyRate = -1;
        customHardMode = -1;
    }

    protected override void Awake()
    {
        s_instance = this;
        Wire(playBtn, OnClickPlay);
        Wire(playBtnHard, OnClickPlay);
        Wire(playBtnDisabled, OnClickPlay);
        Wire(episodeBtn, OnClickEpisode);
        Wire(teamBtn, OnClickTeam);
        Wire(crownLeagueBtn, OnClickCrownLeague);
        Wire(taskBtn, OnClickTask);
    }

    /// <summary>Shown for a visit: the page on screen is the live one again (it was set aside when left).</summary>
    protected override void OnEnable() => s_instance = this;

    protected override void OnDestroy() => EndObject();

    /// <summary>What ends with the page object: the reopen and sync locks, the sync listeners, its seat as the live page.</summary>
    private void EndObject()
    {
        ReleaseReopenLock();
        RemoveSyncListeners();
        EndSync();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// Built once and entered again on each visit: what a copy of the template would start with, each visit
    /// after the page was set aside starts with too (<see cref="OnSetAside"/>, <see cref="StartVisit"/>).
    /// </summary>
    public override bool KeptAcrossVisits => true;

    /// <summary>Left for another page: what destroying the page ended ends here, and the page object counts as new again.</summary>
    public override void OnSetAside()
    {
        EndObject();
        initSocket = false;
        cachedState = Tolven.Ranking.Crown.CrownLeagueKestrinHelper.State.None;
        PopupCaller = null;
        _setAside = true;
    }

    /// <summary>
    /// A visit after the page was set aside starts as a new copy would: its bar and side columns on screen where
    /// the template puts them, and its banner icons at full size (a pass cut short could leave one mid-way).
    /// </summary>
    private void StartVisit()
    {
        if (!_setAside)
        {
            return;
        }

        _setAside = false;
        ShowUI(false);
        bannerHandler?.StandIconsAtFullSize();
    }

    public override void OnWillEnter(object? param) => EnterSetUp(param);

    public override void OnDidEnter(object? param) => EnterSequence(param);

    public override void OnWillLeave() => LeaveSetUp();

    public override void OnDidLeave() => LeaveDone();

    public override void OnEscape() => AskExit();

    [Guarded(GuardedAccess.Private)]
    private int EnterSetUpCore(object? param)
    {
        Debugger.Log("MainPage.OnWillEnter");
        StartVisit();
        var entry = ReadParameters(param, "OnWillEnter");
        RoomIndexCallByMainPage = entry.roomIndex;
        EnteredType = entry.type;
        if (roomBackdrop is not null)
        {
            RoomBackdrop.Show(roomBackdrop, entry.roomIndex);
        }

        UIShowerEventHandler.AddListener(this);
        if (global::Define.IsEnableCheat)
        {
            CheatPadManager.Instance.AddCheatPadView(Tolven.Tools.MainPageCheatView.Creator, Tolven.Tools.MainPageCheatView.RemoveKey, false);
        }

        AddSyncListeners();
        Services.CheckDailyMissions();
        OverlayManager.Show(MainSceneOverlay.OverlayName, null);
        if (!initSocket)
        {
            Services.ConnectTeamSocket();
            initSocket = true;
        }

        Services.ReportProgress(LastPlayedLevel() + 2, Services.CrownLocalScore + 1);
        if (!SolverManager.IsActive)
        {
            Time.TimeScale = 1f;
        }

        InvalidateButtons();
        Tolven.Art.GoalIconArt.WarmAhead(DataContainer<Root>.Data?.currentLevel);

        // Icons that came due while the player was away stay hidden until the banner pass pops them in.
        if (bannerHandler is not null)
        {
            bannerHandler.HoldNewIcons = true;
            bannerHandler.SetAllBannersActive();
        }

        if (entry.type != MainPageParameters.TYPE.DM)
        {
            if (IsLastLevel() && Director.availableCrownLeague)
            {
                Services.ProgressCrownSequence(this, Services.IsCrownMigrated);
            }

            if (Services.IsReadyToSync)
            {
                Services.UploadClientData(GlobalDataKey, -1);
            }
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int EnterSequenceCore(object? param)
    {
        base.OnDidEnter(param);
        var entry = ReadParameters(param, "OnDidEnter");
        Services.FirstChangeScene();
        if (entry.type == MainPageParameters.TYPE.DM)
        {
            PageUtility.Change(EpisodePage.PageName, EpisodePage.Param.DM).Forget("MainPage: the direct messages");
            return VornConstants.Success;
        }

        if (entry.type == MainPageParameters.TYPE.OPEN_TASK)
        {
            PopupManager.Queue(TaskPopup.PopupName, null, null);
        }

        // While the story opening is due the loader plays it and the first tutorial; nothing opens over them.
        if (!PopupCallerServices.NeedStoryDialogue)
        {
            CallPopupsAndAnimateBanners().Forget("MainPage.CallPopupsAndAnimateBanners");
        }

        // The page change's trim ran before the entry; what the entry and the page's first frames leave (and at the
        // start, the start's own leftovers) goes back once the page is still, so the page that stays up is at its floor.
        Tolven.Engine.Diagnostics.MemoryTrim.WhenStill();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int LeaveSetUpCore()
    {
        _visit++;
        UIShowerEventHandler.RemoveListener(this);
        if (CheatPadManager.Instance.CheatPadObject is not null)
        {
            CheatPadManager.Instance.RemoveCheatPadView(Tolven.Tools.MainPageCheatView.RemoveKey);
        }

        // A task tutorial points at this page's buttons; it must not stay over the next page.
        Tolven.Dialogue.DialogueHelper.StopTutorial();
        RemoveSyncListeners();
        EndSync();
        if (!CrownLeague.IsMigrated)
        {
            CrownLeague.RemoveView(this);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int LeaveDoneCore()
    {
        ReleaseReopenLock();
        ReleaseSyncLock();
        OverlayManager.Close(MainSceneOverlay.OverlayName);
        return VornConstants.Success;
    }

    /// <summary>The back key: "ExitPopup" is queued, and only a true answer leaves the game.</summary>
    [Guarded(GuardedAccess.Private)]
    private int AskExitCore()
    {
        s_exitCallback ??= static answer =>
        {
            if (answer.TryGet(out var quit) && quit)
            {
                (instance?.Services ?? new MainPageServices()).QuitApplication();
            }
        };
        return PopupManager.Queue(ExitPopup.Answering, null, s_exitCallback);
    }

    private static MainPageParameters ReadParameters(object? param, string hook) =>
        param is MainPageParameters entry
            ? entry
            : throw new ArgumentException("MainPage." + hook + ": the page parameter is " + (param?.GetType().Name ?? "none") + ", not MainPageParameters");

    // ---- level queries ----

    private static LevelData?[] Levels() =>
        (DataContainer<Root>.Data ?? throw new InvalidOperationException("MainPage: no level data set")).levelData ?? [];

    /// <summary>The number of levels the build opens: the planner build's count, at most the data set's.</summary>
    private int LevelCap(int levelCount) => Math.Min(Services.PlannerLastLevelNumber(levelCount), levelCount);

    /// <summary>Every level the build opens is cleared.</summary>
    [Guarded]
    private bool IsLastLevelCore()
    {
        var levels = Levels();
        var cap = Services.PlannerLastLevelNumber(levels.Length);
        if (cap > levels.Length)
        {
            return false;
        }

        if (cap < 1)
        {
            return true;
        }

        for (var i = 0; i < cap; i++)
        {
            if (levels[i] is not { } level || !level.record.isClear)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The index of the highest cleared level within the cap; 0 when none is.</summary>
    [Guarded]
    private int LastPlayedLevelCore()
    {
        var levels = Levels();
        for (var i = LevelCap(levels.Length) - 1; i >= 0; i--)
        {
            if (levels[i] is { } level && level.record.isClear)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Makes the first uncleared level within the cap the data set's current level; its index.</summary>
    [Guarded]
    private int SetUpCurrentLevelIndexClampedByPlannerBuildCore()
    {
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("MainPage: no level data set");
        var levels = root.levelData ?? [];
        var cap = LevelCap(levels.Length);
        if (cap < 1)
        {
            throw new InvalidOperationException("MainPage: the data set opens no level");
        }

        var index = Math.Min(Math.Max(root.LastLevel(), 0), cap - 1);
        root.currentLevel = levels[index] ?? throw new InvalidOperationException("MainPage: level " + index + " is missing from the data set");
        return index;
    }

    [Guarded]
    private int InvalidateButtonsCore() => SetupButtons(SetUpCurrentLevelIndexClampedByPlannerBuild());

    /// <summary>Shows the buttons for the level at <paramref name="lastLevel"/>: one play-button variant and its number.</summary>
    [Guarded]
    private int SetupButtonsCore(int lastLevel)
    {
        teamBtn?.SetActive(Director.availableTeam && Services.IsTeamUnlockOpened && Services.IsCloudBackendSupported);
        crownLeagueBtn?.SetActive(Director.availableCrownLeague && Services.IsCrownIconValid);
        var levels = Levels();
        var last = IsLastLevel();
        var hard = !last && lastLevel >= 0 && lastLevel < levels.Length && levels[lastLevel] is { isHardLevel: true };
        playBtnDisabled?.SetActive(last);
        playBtnHard?.SetActive(hard);
        playBtn?.SetActive(!last && !hard);
        var (label, number) = last ? (playDisableText, lastLevel + 2) : hard ? (playTextHard, lastLevel + 1) : (playText, lastLevel + 1);
        if (label is not null)
        {
            // Written into the label's kept characters: the same number on each return home makes no text.
            Span<char> digits = stackalloc char[11];
            number.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture);
            label.SetValue(digits[..length]);
        }

        return VornConstants.Success;
    }

    // ---- buttons ----

    /// <summary>The play button: a toast when no level is left, else the offers due and the ready popup of the current level.</summary>
    [Guarded]
    private int OnClickPlayCore()
    {
        PopupSounds.Click();
        if (Director.Instance is { } director)
        {
            director.isEdit = false;
        }

        if (IsLastLevel())
        {
            return MessageSystem.Instance?.ShowMessage(NoNewLevelText) ?? VornConstants.Fail;
        }

        Services.ShowHardLevelBundleIfDue().Forget("MainPage: the hard-level bundle");
        if (Services.IsValidLimitHard)
        {
            Services.ShowLimitBoosterOffer();
        }

        SetUpCurrentLevelIndexClampedByPlannerBuild();
        CheckAndShowReadyPopup().Forget("MainPage.CheckAndShowReadyPopup");
        return VornConstants.Success;
    }

    /// <summary>Queues the ready popup of the current level; a started level is told to the season event.</summary>
    [Guarded]
    private async Task<int> CheckAndShowReadyPopupCore()
    {
        var started = await PopupUtility.QueueReadyPopupAsync(null);
        if (started && Services.IsEasterSeason)
        {
            Services.NotifySeasonStartGame();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickEpisodeCore()
    {
        PopupSounds.Click();
        return OpenPageOrComingSoon(EpisodePage.PageName, EpisodePage.Param.NONE);
    }

    /// <summary>The task list belongs to the makeover rooms; until they come the button says so.</summary>
    [Guarded]
    private int OnClickTaskCore()
    {
        if (taskBtn?.GetComponent<Tolven.Makeover.TaskButtonHandler>() is { } handler && Tolven.Makeover.MakeoverHelper.IsInitialized)
        {
            return handler.OnClickButton();
        }

        PopupSounds.Click();
        var exists = PopupManager.Contains(TaskPopup.PopupName) || PoolTemplates.IsRegistered(TaskPopup.PopupName);
        return exists ? PopupManager.Queue(TaskPopup.PopupName, null, null) : PopupManager.Queue(ComingSoonPopup.Answering, null);
    }

    [Guarded]
    private async Task<int> OnClickTeamCore()
    {
        PopupSounds.Click();
        if (Services.IsTeamUnderMaintenance)
        {
            await Services.ShowTeamMaintenanceNotice();
            return VornConstants.Success;
        }

        if (!Services.IsNetworkReachable)
        {
            return PopupManager.Queue(NotConnectionPopup.PopupName, null, null);
        }

        return PopupManager.Queue(Tolven.TeamScreens.TeamPopup.Answering, null, OnTeamPopupClosed);
    }

    /// <summary>
    /// The close handler of every showing of the team popup from this page (its button, the unlock popup's
    /// join): a reopen close holds the "Loading..." lock and opens the popup again after the delay.
    /// </summary>
    public void OnTeamPopupClosed(PopupAnswer<Tolven.TeamScreens.TeamPopup.CloseResult> answer)
    {
        if (answer.TryGet(out var result) && result == Tolven.TeamScreens.TeamPopup.CloseResult.Reopen && this.IsAlive())
        {
            VornLogger.Log("MainPage.OnClickTeam:TeamPopup.QueueDone. reopen case");
            ScreenMultiLock.Lock("Loading...");
            _reopenLockHeld = true;
            ReopenTeamLater().Forget("MainPage: reopen the team popup");
        }
    }

    private async Task ReopenTeamLater()
    {
        await Frame.DelayAsync(TeamReopenDelaySeconds);
        if (this.IsAlive() && _reopenLockHeld)
        {
            OnClickTeamExternal();
        }
    }

    /// <summary>Releases the lock taken for the reopen and opens the team popup again.</summary>
    public void OnClickTeamExternal()
    {
        ReleaseReopenLock();
        OnClickTeam().Forget("MainPage.OnClickTeam");
    }

    /// <summary>The lock taken for the delayed reopen is given back once, by the reopen or by the page going away.</summary>
    private void ReleaseReopenLock()
    {
        if (_reopenLockHeld)
        {
            _reopenLockHeld = false;
            ScreenMultiLock.Unlock();
        }
    }

    /// <summary>After a room clear: the episode page with the clear entry; false when this scene has no episode page.</summary>
    public bool ChangeToEpisodePageAfterClear()
    {
        if (!this.IsAlive() || (!PoolTemplates.IsRegistered(EpisodePage.PageName) && !PageUtility.IsLoaded(EpisodePage.PageName)))
        {
            return false;
        }

        VornLogger.Log("MainPage.OnDidClearRoom: to the episode page");
        PageUtility.Change(EpisodePage.PageName, EpisodePage.Param.CLEAR).Forget("MainPage: the episode page after a room clear");
        return true;
    }

    /// <summary>Changes to a page that exists in this scene, else says it is coming soon.</summary>
    private static int OpenPageOrComingSoon(string pageName, object param)
    {
        if (!PoolTemplates.IsRegistered(pageName) && !PageUtility.IsLoaded(pageName))
        {
            return PopupManager.Queue(ComingSoonPopup.Answering, null);
        }

        PageUtility.Change(pageName, param).Forget("MainPage: " + pageName);
        return VornConstants.Success;
    }

    private static void Wire(GameObject? target, Func<int> action)
    {
        if (target?.GetComponent<Button>() is { } button)
        {
            button.OnClick += () => action();
        }
    }

    private static void Wire(GameObject? target, Func<Task<int>> action)
    {
        if (target?.GetComponent<Button>() is { } button)
        {
            button.OnClick += () => action().Forget("MainPage button");
        }
    }
}
