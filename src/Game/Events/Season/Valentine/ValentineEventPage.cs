using Data;
using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.Season;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's own page, shown instead of the main page while the player is inside the event: the
/// event's room, made over stage by stage; a title with the event's countdown and the stage's heart row; the
/// bottom bar with the play button, the way to the rooms and the way home; the bundle column with the event's
/// offers and the team button under it. Each entry sets the next event level as the level to play, plays a due
/// stage makeover and opens the offers the main page would open there.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ValentineEventPage : SeasonEventPageBehaviour, ITutorialButtonHolder
{
    public const string PageName = ValentinePageButton.EventPageName;
    public const float SlideSeconds = 0.25f;
    public const float BottomHiddenY = -300f;
    public const float SideHiddenX = 240f;

    public Canvas? canvas;
    public Canvas? leftBannerCanvas;
    public Canvas? rightBannerCanvas;
    public RectTransform? bottomUI;
    public RectTransform? leftUI;
    public RectTransform? rightUI;
    public SeasonEventRoomMaker? roomMaker;
    public SeasonEventBannerHandler? bannerHandler;
    public RectTransform? TaskBtnTr;
    public ValentinePageButton? valentinePageBtn;
    public ValentinePlayButton? valentinePlayBtn;
    public Button? episodeButton;
    public Button? teamButton;

    /// <summary>The title's heart row: the levels of the stage achieved so far.</summary>
    public SeasonHeartRow? stageHearts;

    public Text? stageText;

    private IPopupCaller? popupCaller;
    private IStageCollectableMetaEventManager? subscribedTo;
    private (float BottomY, float LeftX, float RightX)? shownAt;

    /// <summary>The start-of-page popups of the last entry; none before the first.</summary>
    public IPopupCaller? PopupCaller => popupCaller;

    /// <summary>The entry sequence of the last entry (the makeover, then the popups); none before the first.</summary>
    public Task<int>? EntrySequence { get; private set; }

    public override ISeasonEventPageButtonView? PageButton => valentinePageBtn;

    public override ISeasonEventPlayButtonView? PlayButton => valentinePlayBtn;

    public override SeasonEventBannerHandler? GetPageBannerCtrl() => bannerHandler;

    public ITutorialButtonHolder.T_Page PageType => ITutorialButtonHolder.T_Page.SEASON;

    public int BottomUIInstanceID => bottomUI?.InstanceId ?? 0;

    public RectTransform? TaskButtonTransform => TaskBtnTr;

    public RectTransform? PlayButtonTransform => valentinePlayBtn?.InCenterPosition;

    public RectTransform? SeasonEventButtonTransform => valentinePageBtn?.InCenterPosition;

    protected override void Awake()
    {
        base.Awake();
        if (episodeButton is not null)
        {
            episodeButton.OnClick += () => OnClickEpisode();
        }

        if (teamButton is not null)
        {
            teamButton.OnClick += () => OnClickTeam();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    public override void OnWillEnter(object? param) => EnterSetUp();

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        EntrySequence = EnterSequence();
        EntrySequence.Forget("ValentineEventPage: the entry sequence");
    }

    public override void OnDidLeave() => LeaveDone();

    /// <summary>The back key leads home, as the page's home button does; only the main page asks to leave the game.</summary>
    public override void OnEscape()
    {
        if (valentinePageBtn.IsAlive())
        {
            valentinePageBtn!.OnClick();
        }
        else
        {
            VornLogger.LogWarning("ValentineEventPage: no home button; the back key does nothing");
        }
    }

    /// <summary>
    /// The entry: the completion offer subscribed (once, however often the page is entered), the overlay, the
    /// music, both banner columns, the next event level as the level to play, and the play button.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private int EnterSetUpCore()
    {
        Debugger.Log("ValentineEventPage.OnWillEnter");
        Subscribe();
        OverlayManager.Show(MainSceneOverlay.OverlayName, null);
        Director.Instance?.ChangeBgmAsMainTheme();
        bannerHandler?.SetupBanners();
        if (DataContainer<Root>.Data is { } root && SeasonFunc.GetNextLevelData() is { } next)
        {
            root.currentLevel = next;
        }

        valentinePlayBtn?.SetUpUIs();
        ShowStage();
        return VornConstants.Success;
    }

    /// <summary>The banners' pass, a due stage makeover (then the play button again), then the start-of-page popups.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> EnterSequenceCore()
    {
        bannerHandler?.AnimateBannersAsync(CrownLeagueHelper.IsLeagueGamePlaying).Forget("ValentineEventPage: the banner pass");
        if (roomMaker is not null && await roomMaker.CheckAndStartToMakeOver())
        {
            valentinePlayBtn?.SetUpUIs();
            ShowStage();
        }

        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        var caller = new SeasonEventPopupCaller(bannerHandler, PrevPageType);
        popupCaller = caller;
        caller.CallRightBundlePopups();
        caller.CallLeftEventPopups();
        return VornConstants.Success;
    }

    /// <summary>Leaving: the completion offer unsubscribed, the main music, the overlay closed.</summary>
    [Guarded(GuardedAccess.Private)]
    private int LeaveDoneCore()
    {
        Unsubscribe();
        Director.Instance?.ChangeBgmAsMainTheme();
        OverlayManager.Close(MainSceneOverlay.OverlayName);
        return VornConstants.Success;
    }

    /// <summary>The event was completed while the page is on screen: the second bundle is offered at once.</summary>
    public void OnCompleteStage() => PopupManager.Show(ValentineBundlePopup.PopupName, new ValentineBundlePopup.Param(ValentineBundleIcon.BundleNumber.Number2));

    [Guarded]
    private int OnClickEpisodeCore()
    {
        PopupSounds.Click();
        SeasonFunc.ValentineMgr?.EndPage();
        PageUtility.Change(EpisodePage.PageName, EpisodePage.Param.NONE).Forget("ValentineEventPage: the episode page");
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickTeamCore()
    {
        PopupSounds.Click();
        var reachable = VornModule.Network.GlobalNetworkChecker.IsReachable;
        return reachable ? PopupManager.Queue(Tolven.TeamScreens.TeamPopup.Answering, null) : PopupManager.Queue(NotConnectionPopup.PopupName, null, null);
    }

    /// <summary>Refreshes the bundle column, then the event column, except during a league level.</summary>
    [Guarded]
    private int UpdateUICore()
    {
        if (CrownLeagueHelper.IsLeagueGamePlaying || bannerHandler is null)
        {
            return VornConstants.Fail;
        }

        bannerHandler.SetBundleBannersActive();
        return bannerHandler.SetEventBannersActive();
    }

    public override void ShowGameUI(bool enableAnimation)
    {
        Slide(true, enableAnimation);
        MainSceneOverlay.Instance?.ShowTopUI(enableAnimation);
    }

    public override void HideGameUI(bool enableAnimation)
    {
        Slide(false, enableAnimation);
        MainSceneOverlay.Instance?.HideTopUI(enableAnimation);
    }

    /// <summary>The controls are on screen (they take touches).</summary>
    public bool IsGameUIShown => canvas is not { } c || c.GameObject.ActiveSelf;

    /// <summary>The developer's reset: stage 1, level 1, no bundle bought, and the page entered again.</summary>
    [Guarded]
    [Tolven.Tools.Cheat("Reset Valentine Data")]
    private int OnClickCheatOfResetDataCore()
    {
        var manager = SeasonFunc.ValentineManagerOrNull ?? throw new InvalidOperationException("ValentineEventPage: no Valentine event");
        manager.CheatReset();
        PageUtility.Change(PageName, default(MainPageParameters)).Forget("ValentineEventPage: the reset");
        return VornConstants.Success;
    }

    private void Subscribe()
    {
        var manager = SeasonFunc.ValentineMgr;
        if (ReferenceEquals(manager, subscribedTo))
        {
            return;
        }

        Unsubscribe();
        if (manager is not null)
        {
            manager.OnComplete += OnCompleteStage;
            subscribedTo = manager;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedTo is { } manager)
        {
            manager.OnComplete -= OnCompleteStage;
            subscribedTo = null;
        }
    }

    /// <summary>The title's stage number and its heart row of achieved levels.</summary>
    private void ShowStage()
    {
        if (SeasonFunc.ValentineManagerOrNull is not { } manager)
        {
            return;
        }

        var stage = Math.Min(manager.StageNumber, ValentineEventInitializer.MAX_STAGE_COUNT);
        if (stageText is not null)
        {
            var format = Tolven.Startup.LocalizationHelper.GetStringOrKey(ValentineEventPageView.StageKey);
            stageText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, stage);
        }

        var achieved = manager.IsComplete ? ValentineEventInitializer.MAX_LEVEL_COUNT : Math.Min(manager.LevelNumber - 1, ValentineEventInitializer.MAX_LEVEL_COUNT);
        stageHearts?.SetTrigger(achieved <= 0 ? SeasonHeartRow.Off : SeasonHeartRow.Trigger(SeasonHeartRow.IdlePrefix, achieved));
    }

    /// <summary>
    /// The bar and the columns slide together in 0.25 s (a new slide first completes the running one): in, with
    /// the controls on first; out, with the controls off at the end. Without animation it happens at once.
    /// </summary>
    private void Slide(bool show, bool animate)
    {
        Tweens.Complete(BottomUIInstanceID);
        shownAt ??= (bottomUI?.AnchoredPosition.Y ?? 0f, leftUI?.AnchoredPosition.X ?? 0f, rightUI?.AnchoredPosition.X ?? 0f);
        var home = shownAt.Value;
        if (show)
        {
            canvas?.GameObject.SetActive(true);
        }

        var sequence = Tweens.Sequence().SetId(BottomUIInstanceID);
        if (bottomUI is { } bottom)
        {
            sequence.Insert(0f, Tweens.To(() => bottom.AnchoredPosition.Y, y => bottom.AnchoredPosition = new System.Numerics.Vector2(bottom.AnchoredPosition.X, y), home.BottomY + (show ? 0f : BottomHiddenY), SlideSeconds));
        }

        if (leftUI is { } left)
        {
            sequence.Insert(0f, Tweens.To(() => left.AnchoredPosition.X, x => left.AnchoredPosition = new System.Numerics.Vector2(x, left.AnchoredPosition.Y), home.LeftX - (show ? 0f : SideHiddenX), SlideSeconds));
        }

        if (rightUI is { } right)
        {
            sequence.Insert(0f, Tweens.To(() => right.AnchoredPosition.X, x => right.AnchoredPosition = new System.Numerics.Vector2(x, right.AnchoredPosition.Y), home.RightX + (show ? 0f : SideHiddenX), SlideSeconds));
        }

        if (!show)
        {
            sequence.OnComplete(() => canvas?.GameObject.SetActive(false));
        }

        if (!animate)
        {
            sequence.Complete(withCallbacks: true);
        }
    }
}
