using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Ranking.Crown.Champions;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using State = Tolven.Ranking.Crown.CrownLeagueKestrinHelper.State;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league's main screen on either back end: the player's group as a ranked table with the player's
/// own row pinned, the countdown to the league's end and one action: Play (the next league level, every fifth
/// in the hard look), Claim (the league reward) or Continue (a finished league without a reward). It opens the
/// help, a listed player's team, and asks for a player name once per older-league season. Every step that
/// depends on the back end asks which one is in force when it runs. Closes with true when Play started a
/// level, with false otherwise; every listener it adds ends with it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeaguePopup : BasePopup<CrownLeaguePopup.Param>
{
    public const string PopupName = "CrownLeaguePopup";

    /// <summary>The popup awaited for its answer: true when a league level is to be played.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string OBJECTPOOL_CONTENT_KEY = "DynamicUserItemList";
    public const string INPUT_NAME_POPUP_SHOWTIME = "CL_InputNamePopupShown";
    public const string PREVIOUS_SEASON_ID = "CL_PreviousSeasonId";
    public const string HelpPopupName = CrownLeagueHelpPopup.PopupName;
    public const string LevelKey = "Level";
    public const string NoInternetKey = "Internet is NOT connected. Please try again.";
    public const string JoinedKey = "Clan confirmed!";
    public const string PendingKey = "Your request is pending for arrival";
    public const string LeftKey = "You has left the Clan";
    public const string WhereOpen = "ByCrownLeague";

    /// <summary>How long Play waits after the level started before the popup closes.</summary>
    public const int PlayCloseDelayMs = 800;

    public const int OlderOfferDelayMs = 500;
    public const int ClaimCloseDelayMs = 1000;

    /// <summary>Every fifth league level shows the hard look of the play button.</summary>
    public const int HardEvery = 5;

    /// <summary>Row size of the weekly table.</summary>
    public static readonly Vector2 ItemRefSize = new(750f, 90f);

    static CrownLeaguePopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetStatics);

    // The older table of the last load; it outlives the popup until a claim or a continue clears it.
    public static int myIdx { get; private set; }

    public static ICrownLeagueTableBoard? tableBoard { get; private set; }

    public static IMyCrownData? myData { get; private set; }

    public static bool hasMyReward { get; private set; }

    /// <summary>True until first written: the next online close tap spends it (and asks for a name where one is asked).</summary>
    public static bool IsInputNamePopupShowTime
    {
        get => Prefs.GetInt(INPUT_NAME_POPUP_SHOWTIME, 1) == 1;
        set
        {
            Prefs.SetInt(INPUT_NAME_POPUP_SHOWTIME, value ? 1 : 0);
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "INPUT_NAME_POPUP_SHOWTIME Set: {0}", value));
        }
    }

    /// <summary>The older-league season for which the name request was last raised.</summary>
    public static string CachingSeasonId
    {
        get => Prefs.GetString(PREVIOUS_SEASON_ID, string.Empty);
        set
        {
            Prefs.DeleteKey(PREVIOUS_SEASON_ID);
            Prefs.SetString(PREVIOUS_SEASON_ID, value);
        }
    }

    public sealed class Param : IConfigurationParam<Param>
    {
        public bool wasCallFromIcon;

        public void SetParam(object? param)
        {
            if (param is bool fromIcon)
            {
                wasCallFromIcon = fromIcon;
            }
        }

        public Param GetParam() => this;
    }

    public GameObject? boardBG;
    public GameObject? noConnectionBG;
    public Tolven.UI.Scroll.TableView? tableView;
    public CrownLeagueTimer? timer;
    public Button? claimButton;
    public Button? continueButton;
    public Button? playButton;
    public Button? playHardButton;
    public Button? closeButton;
    public Button? helpButton;
    public Button? viewTeamButton;
    public Button? menuCloseButton;
    public Text? txtPlayButton;
    public Text? txtPlayHardButton;
    public CrownLeagueListItem? userPoolingBase;
    public CrownLeagueListItem? myRankingItem;
    public Tolven.TeamScreens.HoverBubbleMenu? teamViewMenu;
    public Tolven.UI.Decor.ParticlePlayer? buttonFlare;

    private readonly Vector3[] viewportCorners = new Vector3[4];
    private CancellationTokenSource? cancelSource;
    private Button? blockedPlayButton;
    private bool tableBound;
    private bool expiryBound;
    private bool connectionBound;

    public State cachedState { get; private set; } = State.None;

    public LevelData? currentTargetLevel { get; private set; }

    public bool isCrownDataReady { get; private set; }

    public bool isSyncOnGoing { get; private set; }

    public bool isDisposed { get; private set; }

    public Vector2 userTableListItemRectSize { get; private set; }

    private bool WasCallFromIcon => param?.wasCallFromIcon ?? false;

    private static bool IsMigrated => CrownLeagueKestrinHelper.IsMigrated;

    private static ObjectPoolManager Pools => ObjectPoolManager.Ensure(nameof(ObjectPoolManager));

    private static CrownLeagueManager RequiredManager => CrownLeagueHelper.Manager ?? throw new InvalidOperationException("CrownLeaguePopup: no older league manager is installed");

    public static void ResetStatics()
    {
        myIdx = 0;
        tableBoard = null;
        myData = null;
        hasMyReward = false;
    }

    private static void ClearOlderTable()
    {
        myData = null;
        hasMyReward = false;
        tableBoard = null;
        myIdx = 0;
    }

    // Each copy wires its own buttons: nothing copied from the template stands for "already wired".
    protected override void Awake()
    {
        OnCreated();
        Debugger.Assert(claimButton is not null, "CrownLeaguePopup.claimButton is null");
        Debugger.Assert(continueButton is not null, "CrownLeaguePopup.continueButton is null");
        claimButton?.OnClick += OnClickClaim;
        continueButton?.OnClick += OnClickContinue;
        playButton?.OnClick += OnClickPlay;
        playHardButton?.OnClick += OnClickPlay;
        closeButton?.OnClick += OnClickClose;
        helpButton?.OnClick += OnClickInstruction;
        viewTeamButton?.OnClick += OnClickViewTeam;
        menuCloseButton?.OnClick += OnCloseTeamViewMenu;
    }

    public override void OnWillEnter(object? param)
    {
        VornLogger.Log("CrownLeaguePopup.OnWillEnter");
        base.OnWillEnter(param);
        isDisposed = false;
        Enter();
    }

    [Guarded(GuardedAccess.Private)]
    private int EnterCore()
    {
        BindTable(IsMigrated);
        if (IsMigrated)
        {
            TakeViewportCorners();
        }

        if (timer is not null && !expiryBound)
        {
            timer.OnExpired += SetUpButtonAsPlayOrClaim;
            expiryBound = true;
        }

        var template = userPoolingBase!;
        userTableListItemRectSize = template.CachedRectTr.Size;
        var pools = Pools;
        if (!pools.Contains(OBJECTPOOL_CONTENT_KEY))
        {
            template.CachedGo.SetActive(true);
            pools.RegisterPool(OBJECTPOOL_CONTENT_KEY, template.CachedGo, 0);
        }

        template.CachedGo.SetActive(false);
        CrownLeagueHelper.IsLeagueGamePlaying = true;
        if (IsMigrated)
        {
            currentTargetLevel = CrownLeagueKestrinHelper.LeagueLevelAt(CrownLeagueKestrinHelper.GetCurrentLevelIndexFromLocal())
                ?? throw new InvalidOperationException("CrownLeaguePopup: the league level is outside the data set");
            RedrawAsync(true).Forget("CrownLeaguePopup.RedrawAsync");
            return VornConstants.Success;
        }

        if (!connectionBound)
        {
            VornModule.TeamRef.TeamDBController.OnConnectionChanged.AddListener(OnChangeDBConnection);
            connectionBound = true;
        }

        cancelSource = new CancellationTokenSource();
        currentTargetLevel = RequiredManager.GetCurrentTargetLevelData();
        if (!CrownLeagueGame.IsNetworkOK())
        {
            isSyncOnGoing = false;
            isCrownDataReady = false;
        }
        else
        {
            MakeDataTableByServer().Forget("CrownLeaguePopup.MakeDataTableByServer");
        }

        return VornConstants.Success;
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        Shown().Forget("CrownLeaguePopup.OnDidEnter");
    }

    private async Task Shown()
    {
        StartWithDefaultUIs();

        // The weekly redraw may have ended before the popup finished showing: its button (the hard look on
        // every fifth level) stands over the defaults.
        if (timer is { IsExpired: true } || IsMigrated)
        {
            SetUpButtonAsPlayOrClaim();
        }

        ShowBundlePopups().Forget("CrownLeaguePopup.ShowBundlePopups");
        if (IsMigrated)
        {
            return;
        }

        try
        {
            await Frame.WaitUntilAsync(() => !isSyncOnGoing, -1, cancelSource?.Token ?? default);
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log("WaitUntil.!isSyncOnGoing | " + e.Message);
            return;
        }

        SetUpUIsOnEnter();
    }

    public static string LevelText(int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizationHelper.GetStringOrKey(LevelKey), level);

    [Guarded]
    private int StartWithDefaultUIsCore()
    {
        playButton!.GameObject.SetActive(true);
        txtPlayButton!.Value = LevelText(CrownLeagueKestrinHelper.LocalScore + 1);
        playHardButton!.GameObject.SetActive(false);
        claimButton!.GameObject.SetActive(false);
        continueButton!.GameObject.SetActive(false);
        if (teamViewMenu is not null)
        {
            teamViewMenu.Transform.LocalScale = Vector3.Zero;
        }

        return VornConstants.Success;
    }

    /// <summary>Offers over the popup when the game opened it: the time-limited, weekend and starter offers, in that order.</summary>
    [Guarded]
    private async Task<int> ShowBundlePopupsCore()
    {
        if (WasCallFromIcon)
        {
            return VornConstants.Fail;
        }

        if (!IsMigrated)
        {
            await Frame.DelayAsync(OlderOfferDelayMs / 1000.0, DelayType.Scaled, cancelSource?.Token ?? default);
        }

        if (PopupManager.CurrentPopup is not CrownLeaguePopup)
        {
            return VornConstants.Fail;
        }

        if (Tolven.Store.LimitManager.IsValidLimitJewel())
        {
            Tolven.Store.LimitManager.InitExpire(Tolven.Store.LimitManager.Type.LIMITJEWEL);
            PopupManager.Show(Tolven.Store.TimeLimitPopup.PopupName, Tolven.Store.TimeLimitPopup.From.ByMain);
        }
        else if (Tolven.Store.LimitManager.IsValidLimitHeart())
        {
            Tolven.Store.LimitManager.InitExpire(Tolven.Store.LimitManager.Type.LIMITHEART);
            PopupManager.Show(Tolven.Store.TimeLimitPopup.PopupName, Tolven.Store.TimeLimitPopup.From.ByMain);
        }

        if (WeekendSystem.IsWeekendDay && Tolven.Store.WeekendBundlePopup.IsShowTime)
        {
            PopupManager.Show(Tolven.Store.WeekendBundlePopup.PopupName, Tolven.Store.WeekendBundlePopup.From.ByMain);
        }

        if (Tolven.Store.BeginnerPopup.IsTimeToShowPopup())
        {
            PopupManager.Show(Tolven.Store.BeginnerPopup.PopupName, Tolven.Store.BeginnerPopup.From.ByClear);
        }

        return VornConstants.Success;
    }

    /// <summary>The level number the play button shows: the weekly crowns + 1, or the older manager's next level.</summary>
    private int TargetLevelNumber() =>
        IsMigrated ? CrownLeagueKestrinHelper.LocalScore + 1 : RequiredManager.GetTargetLevelNumber(currentTargetLevel);

    /// <summary>After the end: Claim with a reward waiting, else Continue. Before it: Play, in the hard look every fifth level.</summary>
    public void SetUpButtonAsPlayOrClaim() => SetUpButton();

    [Guarded(GuardedAccess.Private)]
    private int SetUpButtonCore()
    {
        if (timer is { IsExpired: true })
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture,
                "CrownLeaguePopup.SetUpButtonAsPlayOrClaim : timer is Expired. hasMyReward:{0}, claimButton set {1}, continueButton set {2}", hasMyReward, hasMyReward, !hasMyReward));
            playButton!.GameObject.SetActive(false);
            playHardButton!.GameObject.SetActive(false);
            claimButton!.GameObject.SetActive(hasMyReward);
            continueButton!.GameObject.SetActive(!hasMyReward);
            return VornConstants.Success;
        }

        var level = TargetLevelNumber();
        var hard = level % HardEvery == 0;
        playHardButton!.GameObject.SetActive(hard);
        playButton!.GameObject.SetActive(!hard);
        (hard ? txtPlayHardButton : txtPlayButton)!.Value = LevelText(level);
        claimButton!.GameObject.SetActive(false);
        continueButton!.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>The weekly table afresh: crowns counted here go up first; a running league also sets the countdown.</summary>
    [Guarded]
    private async Task<int> RedrawAsyncCore(bool isNeedSettingTimer)
    {
        VornLogger.Log("CrownLeaguePopup.RedrawAsync");
        if (!CrownLeagueGame.IsNetworkOK())
        {
            VornLogger.Log("CrownLeaguePopup.RedrawAsync::!Director.IsNetworkOK");
            isCrownDataReady = false;
            return VornConstants.Fail;
        }

        using var hold = new ScreenMultiLock(true);
        var (state, record) = await CrownLeagueKestrinHelper.GetCurrentStateAsync();
        cachedState = state;
        if (state <= State.None || record is null)
        {
            VornLogger.Log("CrownLeaguePopup.RedrawAsync::result.state <= CrownLeagueKestrinHelper.State.None || result.rankingAndGroupData == null");
            isCrownDataReady = false;
            return VornConstants.Fail;
        }

        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        if (state is State.Finish or State.OnlyCanShow)
        {
            VornLogger.Log("CrownLeaguePopup.RedrawAsync::Draw finish table");
            var last = await VornPlatform.KestrinWeekly.KestrinWeeklyHelper.GetMyGroupAsync(CrownLeagueKestrinHelper.LastJoinedRankingId);
            if (last.HasError)
            {
                VornLogger.LogError(string.Format(CultureInfo.InvariantCulture, "CrownLeaguePopup.RedrawAsync::KestrinWeeklyHelper.GetMyGroupAsync has error/{0}/{1}/input:{2}",
                    last.error, last.message, CrownLeagueKestrinHelper.LastJoinedRankingId));
                isCrownDataReady = false;
                return VornConstants.Fail;
            }

            await SetKestrinTable(last.data, CrownLeagueKestrinHelper.LastJoinedRankingReward);
            SetUpButtonAsPlayOrClaim();
            return VornConstants.Success;
        }

        VornLogger.Log("CrownLeaguePopup.RedrawAsync::Draw current table");
        await CrownLeagueKestrinHelper.SyncScoreAsync();
        var rewards = record.rankingData?.rewardInfo;
        var group = record.groupData ?? (await VornPlatform.KestrinWeekly.KestrinWeeklyHelper.GetMyGroupAsync(CrownLeagueKestrinHelper.LastJoinedRankingId)).data;
        await SetKestrinTable(group, rewards);

        // A record read without its group (the main page's own read) still counts down: a running league's
        // popup never shows an empty countdown.
        if (isNeedSettingTimer && record.rankingData is { } ranking && timer is not null && this.IsAlive())
        {
            // The weekly countdown counts to the end the main page's icon read; a popup opened before the
            // icon read it would count to the zero date and show the league as finished.
            CrownLeagueTimer.endTimeCache = ranking.endTime;
            timer.SetInit(ranking.endTime.ToLocalTime());
        }

        // The crowns just synced decide the next level, and every fifth one plays in the hard look.
        SetUpButtonAsPlayOrClaim();
        return VornConstants.Success;
    }

    public void OnClickPlay() => Play().Forget("CrownLeaguePopup.OnClickPlay");

    /// <summary>The hard-level offer when due, then the ready popup; a started level closes the popup with true.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> PlayCore()
    {
        if (blockedPlayButton is not null)
        {
            return VornConstants.Fail;
        }

        var button = playHardButton is { GameObject.ActiveSelf: true } ? playHardButton : playButton;
        blockedPlayButton = button;
        try
        {
            if (button is not null)
            {
                button.Interactable = false;
            }

            await HardLevelBundle.HardLevel.ShowHardLevelBundlePopupOnConditionAsync(this);
            if (await CrownLeagueGame.ShowReadyPopupAsync(currentTargetLevel))
            {
                if (Tolven.Season.SeasonFunc.IsEasterSeason())
                {
                    Tolven.Season.SeasonFunc.NotifyStartGame();
                }

                await Frame.DelayAsync(PlayCloseDelayMs / 1000.0);
                if (this.IsAlive())
                {
                    PopupManager.Close(true, true);
                }
            }
        }
        finally
        {
            if (button is not null && button.IsAlive() && button.GameObject.ActiveSelf)
            {
                button.Interactable = true;
            }

            blockedPlayButton = null;
        }

        return VornConstants.Success;
    }

    public void OnClickContinue() => Continue().Forget("CrownLeaguePopup.OnClickContinue");

    /// <summary>A finished older league without a reward: marked as seen on the server, the table forgotten, closed.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ContinueCore()
    {
        VornLogger.Log("CrownLeaguePopup.OnClickContinue");
        continueButton!.Interactable = false;
        try
        {
            var manager = RequiredManager;
            try
            {
                await manager.SetRewarded();
            }
            catch (OperationCanceledException e)
            {
                VornLogger.Log("OnClickContinue | " + e.Message);
            }
        }
        finally
        {
            CrownLeagueHelper.Manager?.ResetTableAndOpenPopupState();
            ClearOlderTable();
            continueButton.Interactable = true;
            PopupManager.Close(false, true);
        }

        return VornConstants.Success;
    }

    public void OnClickClaim() => Claim().Forget("CrownLeaguePopup.OnClickClaim");

    [Guarded(GuardedAccess.Private)]
    private async Task<int> ClaimCore()
    {
        if (IsMigrated)
        {
            if (cachedState is State.Finish or State.OnlyCanShow && await CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync())
            {
                await CrownLeagueKestrinHelper.ForceOpenInfoPopupIfNeed(null, null);
            }

            PopupManager.Close(false, true);
            return VornConstants.Success;
        }

        return await ClaimOlder();
    }

    /// <summary>
    /// The older league's reward into the wallet, its flight, then the switch to the weekly league. The switch
    /// waits for a claim that succeeded or found nothing left: a failed claim keeps the player on the older
    /// back end, where the reward can still be claimed.
    /// </summary>
    private async Task<int> ClaimOlder()
    {
        VornLogger.Log("CrownLeaguePopup.OnClickClaim");
        claimButton!.Interactable = false;
        ShowSpinner();
        var token = cancelSource?.Token ?? default;
        try
        {
            var manager = RequiredManager;
            var reward = myData?.Reward;
            var rewarded = await manager.SetRewarded();
            if (!rewarded)
            {
                MessageSystem.Instance?.ShowMessage(LocalizationHelper.GetStringOrKey(NoInternetKey));
                Debugger.Assert(false, "CrownLeaguePopup.OnClickClaim: SetRewarded result is false");
            }
            else if (reward is { itemId: { } itemId })
            {
                await AnimateGainReward(itemId, reward.count, token);
            }

            if (rewarded || manager.LastClaimFoundNothing)
            {
                CrownLeagueKestrinHelper.StartMigrate();
            }

            if (rewarded)
            {
                manager.ResetTableAndOpenPopupState();
                ClearOlderTable();
            }

            await Frame.DelayAsync(ClaimCloseDelayMs / 1000.0, DelayType.Scaled, token);
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log("OnClickClaim | " + e.Message);
        }
        finally
        {
            HideSpinner();
            claimButton.Interactable = true;
            if (this.IsAlive())
            {
                PopupManager.Close(false, true);
            }
        }

        return VornConstants.Success;
    }

    public override void OnClickClose() => Close();

    public override void OnEscape() => Close();

    /// <summary>
    /// The first close of an online player spends the once-a-season name request; the popup stays open only
    /// when that request is really shown (older league, no team-service user yet).
    /// </summary>
    private void Close()
    {
        PopupSounds.Click();
        if (IsInputNamePopupShowTime && CrownLeagueGame.IsNetworkOK())
        {
            IsInputNamePopupShowTime = false;

            // A tap that spent the flag and opened nothing would leave the close button dead once: it closes instead.
            if (!IsMigrated && !ChampionsLeagueServices.IsMyUserExist())
            {
                CheckAndShowInputNamePopup().Forget("CrownLeaguePopup.CheckAndShowInputNamePopup");
                return;
            }
        }

        PopupManager.Close(false, true);
    }

    public void OnClickCurtain()
    {
    }

    public void OnClickInstruction() => PopupManager.Show(HelpPopupName);

    /// <summary>Raises the name request once per older-league season while the team service knows no user.</summary>
    [Guarded]
    private static int InitializeNameInputPopupOpenConditionCore()
    {
        var season = RequiredManager.SeasonId;
        if (CachingSeasonId != season)
        {
            CachingSeasonId = season;
            IsInputNamePopupShowTime = true;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> CheckAndShowInputNamePopupCore()
    {
        if (ChampionsLeagueServices.IsMyUserExist())
        {
            return VornConstants.Success;
        }

        await PopupManager.ShowAsync(InputNamePopup.Answering, new InputNameParams(string.Empty));
        if (ChampionsLeagueServices.IsMyUserExist() && this.IsAlive())
        {
            await MakeDataTableByServer();
            SetUpUIsOnEnter();
        }

        return VornConstants.Success;
    }

    public void OnClickViewTeam() => ViewTeam().Forget("CrownLeaguePopup.OnClickViewTeam");

    /// <summary>The row menu's team: its information popup; a join or a leave reloads the older table.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ViewTeamCore()
    {
        PopupSounds.Click();
        var menu = teamViewMenu!;
        menu.Close();
        var user = menu.GetData<VornModule.TeamRef.TeamProtocol.UserSimpleInfo>();
        var teamId = CrownLeagueListItem.TeamIdOf(user);
        if (string.IsNullOrWhiteSpace(teamId))
        {
            VornLogger.Log("selectedTeamData is null");
            return VornConstants.Success;
        }

        var before = VornModule.TeamRef.TeamDBController.Instance.MyData.TeamId;
        var answer = await PopupManager.ShowAsync(Tolven.TeamScreens.TeamInfoPopup.Answering,
            new Tolven.TeamScreens.TeamInfoPopup.ParameterData(Tolven.TeamScreens.TeamInfoPopup.UIType.Expand, teamId, WhereOpen));
        if (!answer.TryGet(out var join))
        {
            return VornConstants.Success;
        }

        var reload = false;
        switch (join)
        {
            case Tolven.TeamScreens.TeamInfoPopup.JOIN_TYPE.JOIN:
                MessageSystem.Instance?.ShowMessage(LocalizationHelper.GetStringOrKey(JoinedKey));
                reload = true;
                break;
            case Tolven.TeamScreens.TeamInfoPopup.JOIN_TYPE.PENDING:
                MessageSystem.Instance?.ShowMessage(LocalizationHelper.GetStringOrKey(PendingKey));
                break;
            default:
                if (!string.Equals(before, VornModule.TeamRef.TeamDBController.Instance.MyData.TeamId, StringComparison.Ordinal))
                {
                    MessageSystem.Instance?.ShowMessage(LocalizationHelper.GetStringOrKey(LeftKey));
                    reload = true;
                }

                break;
        }

        await Frame.NextAsync();
        if (reload && this.IsAlive())
        {
            try
            {
                await MakeDataTableByServer();
                SetUpUIsOnEnter();
            }
            catch (OperationCanceledException e)
            {
                VornLogger.Log("OnClickViewTeam | " + e.Message);
            }
        }

        return VornConstants.Success;
    }

    public int InteractButton(bool isOn)
    {
        playButton?.Interactable = isOn;
        playHardButton?.Interactable = isOn;
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        Dispose(true);
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        ObjectPoolManager.TryGetExisting()?.ClearPool(OBJECTPOOL_CONTENT_KEY);
    }

    protected override void OnDisable()
    {
        if (!isDisposed)
        {
            Dispose(true);
        }
    }

    /// <summary>Cancels the running loads; the final phase also ends every listener the popup added.</summary>
    public void Dispose(bool isFinalPhase)
    {
        DisposeCancelToken();
        if (!isFinalPhase)
        {
            return;
        }

        HideSpinner();
        if (connectionBound)
        {
            VornModule.TeamRef.TeamDBController.OnConnectionChanged.RemoveListener(OnChangeDBConnection);
            connectionBound = false;
        }

        if (expiryBound && timer is not null)
        {
            timer.OnExpired -= SetUpButtonAsPlayOrClaim;
            expiryBound = false;
        }

        UnbindTable();
        isDisposed = true;
    }

    public int DisposeCancelToken()
    {
        if (cancelSource is { IsCancellationRequested: false } source)
        {
            source.Cancel();
            source.Dispose();
            cancelSource = null;
        }

        return VornConstants.Success;
    }

    private bool spinnerShown;

    private void ShowSpinner()
    {
        if (!spinnerShown && tableView is not null)
        {
            LoadingIndicator.ShowIndicator(tableView.Transform);
            spinnerShown = true;
        }
    }

    private void HideSpinner()
    {
        if (spinnerShown)
        {
            LoadingIndicator.HideIndicator();
            spinnerShown = false;
        }
    }
}
