using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.QDSound;
using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>
/// The play scene: camera, input, the back-key handler, the page pools, the overlays, the toast, the templates
/// of the main page and the popups it opens, and the <see cref="Director"/>, whose start sequence then opens
/// the main page.
/// </summary>
public static class PlayScene
{
    public const string SceneName = "Play";

    /// <summary>
    /// Drawn above every popup and overlay, the developers' cheat pad among them (its buttons answer with
    /// toasts), below the page transitions.
    /// </summary>
    public const int ToastSortingOrder = 950;

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(40, 44, 72);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        EscapeButtonHandler.Ensure("EscapeButtonHandler");
        WallPaperViews.RegisterPools(ObjectPoolManager.Ensure("ObjectPoolManager"));
        Tolven.Economy.HeartSystem.Ensure("HeartSystem");
        VornModule.CommonLog.LogItemState.Ensure("LogItemState");
        PlaceSoundLimits();
        new GameObject("CustomMouse").AddComponent<CustomMouse>();

        // The pictures the main page, its bars and popups show are painted off the main thread meanwhile, so
        // the first frame does not wait for them (begun already when the start came through the loading scene).
        Tolven.Startup.StartupArt.BeginWithoutLoadingScreen();
        Tolven.Popups.StoreOffers.RefreshLobbyIcon = Tolven.Lobby.MainSceneBannerCtrlHelper.RefreshForStoreKey;
        SeasonEvent.Easter.EasterStoreRow.Install();
        Tolven.Makeover.MakeoverStartup.EnsureInitialized();
        Tolven.Lobby.CollectEventManager.CheckDay();
        RegisterTemplates();
        GameOverlays.Build();
        BuildToast();
        new GameObject("Director").AddComponent<Director>();
    }

    /// <summary>
    /// The caps of the clips one tap fires for a whole group or a flight of rewards, applied by the scene's
    /// <see cref="SoundMaxChannel"/> on its first frame (once for the process: it survives the scene).
    /// </summary>
    public static readonly (string Clip, int Players)[] SoundLimits =
    [
        ("block", 4), ("block1", 4), ("block2", 4), ("block3", 4), ("coin_get", 4), ("jewel2", 4),
    ];

    private static void PlaceSoundLimits()
    {
        var limits = SoundMaxChannel.Ensure(nameof(SoundMaxChannel));
        if (limits.sounds.Count == 0)
        {
            foreach (var (clip, players) in SoundLimits)
            {
                limits.sounds.Add(new SoundMaxChannel.SoundChannel(clip, players));
            }
        }
    }

    /// <summary>The main page and the ready popup (each unless one of that name is registered already) and the common popups, by name.</summary>
    public static void RegisterTemplates()
    {
        RegisterOnce(MainPage.PageName, MainPageView.Build);
        RegisterOnce(EpisodePage.PageName, EpisodePageView.Build);
        RegisterOnce(ReadyPopup.PopupName, ReadyPopup.BuildTemplate);
        CommonPopupViews.Register();
        VornPlatform.Ombrel.Views.TeamViewTemplates.Register();
        VornPlatform.Noticor.Template.LeaderboardTemplateViews.Register();
        Tolven.StarRush.StarRushViews.Register();
        Tolven.Dialogue.DialogueViews.Register();

        // The level road: the play page, the ribbon before a level's first tap, the clear popup after it, and
        // the failure road (continue offer, fail popup, free booster, give-up question, in-level settings).
        ClearPopup.Register();
        Tolven.UI.TutorialPopup.Register();
        RegisterOnce(ContinuePopup.PopupName, ContinuePopup.Register);
        RegisterOnce(FailPopup.PopupName, FailPopup.Register);
        RegisterOnce(FreeBoosterPopup.PopupName, FreeBoosterPopup.Register);
        RegisterOnce(QuitPopup.PopupName, QuitPopup.Register);
        RegisterOnce(PlaySettingPopup.PopupName, PlaySettingPopup.Register);
        RegisterOnce(RewardAnimPopup.PopupName, RewardAnimPopup.Register);
        RegisterOnce(RewardChestPopup.PopupName, RewardChestPopup.Register);
        RegisterOnce(FourRewardChestPopup.PopupName, FourRewardChestPopup.Register);
        RegisterOnce(FixedRewardChestPopup.PopupName, FixedRewardChestPopup.Register);
        RegisterOnce(SingleRewardChestPopup.PopupName, SingleRewardChestPopup.Register);
        RegisterOnce(EventChestPopup.PopupName, EventChestPopup.Register);
        RegisterOnce(CollectEventPopup.PopupName, CollectEventPopup.Register);
        RegisterOnce(FillPantryEventPopup.PopupName, FillPantryEventPopup.Register);
        RegisterOnce(PlumcotEventPopup.PopupName, PlumcotEventPopup.Register);
        RegisterOnce(HotTimePopupHandler.PopupName, HotTimePopupHandler.Register);
        RegisterOnce(SettingPopup.PopupName, SettingPopup.Register);
        RegisterOnce(BugFixPopup.PopupName, BugFixPopup.Register);

        // The account and cloud-save popups the settings, the connect banner and the login sync open.
        RegisterOnce(Tolven.Account.DataSyncConnectPopup.PopupName, Tolven.Account.AccountPopupViews.Register);
        RegisterOnce(HavingFunPopup.PopupName, HavingFunPopup.Register);

        // Lives: the lives store and the inbox of lives sent by team mates and rewards.
        RegisterOnce(HeartStorePopup.PopupName, HeartStorePopup.Register);
        RegisterOnce(InboxPopup.PopupName, InboxPopup.Register);
        RegisterOnce(StoreTablePopup.PopupName, StoreTablePopup.Register);
        RegisterOnce(ItemStorePopup.PopupName, ItemStorePopup.Register);
        RegisterOnce(StoreUpdatePopup.PopupName, StoreUpdatePopup.Register);

        // The bundle offers: the starter offers, the offer after a declined continue, the episode, time-limited,
        // weekend, hard-level and pantry bundles.
        RegisterOnce(Tolven.Store.BeginnerPopup.PopupName, Tolven.Store.BeginnerPopup.Register);
        RegisterOnce(Tolven.Store.ContinueBundlePopup.PopupName, Tolven.Store.ContinueBundlePopup.Register);
        RegisterOnce(Tolven.Store.EpisodeBundlePopup.PopupName, Tolven.Store.EpisodeBundlePopup.Register);
        RegisterOnce(Tolven.Store.TimeLimitPopup.PopupName, Tolven.Store.TimeLimitPopup.Register);
        RegisterOnce(Tolven.Store.WeekendBundlePopup.PopupName, Tolven.Store.WeekendBundlePopup.Register);
        RegisterOnce(Tolven.Store.HardLevelBundlePopup.PopupName, Tolven.Store.HardLevelBundlePopup.Register);
        RegisterOnce(Tolven.Store.PantryBundlePopup.PopupName, Tolven.Store.PantryBundlePopup.Register);
        RegisterOnce(Tolven.Store.BlackFridayPopup.PopupName, Tolven.Store.BlackFridayPopup.Register);
        RegisterOnce(Tolven.Store.PiggyBankPopup.PopupName, Tolven.Store.PiggyBankPopup.Register);
        RegisterOnce(Tolven.Store.ProtectsPopup.PopupName, Tolven.Store.ProtectsPopup.Register);

        // The daily gifts: the seven-day reward, the spin with its notice and its leave confirmation, the missions.
        RegisterOnce(Tolven.Daily.DailyRewardPopup.PopupName, Tolven.Daily.DailyRewardPopupView.Register);
        RegisterOnce(Tolven.Daily.DailySpinPopup.PopupName, Tolven.Daily.DailySpinPopupView.Register);
        RegisterOnce(Tolven.Daily.DailyMissionPopup.PopupName, Tolven.Daily.DailyMissionPopupView.Register);

        // The season events: the Valentine level's ready and fail popups, the recovery offer, the opening notices.
        RegisterOnce(Tolven.Season.ValentineReadyPopup.PopupName, Tolven.Season.ValentineReadyPopup.Register);
        RegisterOnce(Tolven.Season.ValentineFailPopup.PopupName, Tolven.Season.ValentineFailPopup.Register);
        RegisterOnce(Tolven.Season.SeasonEventRecoveryPopup.PopupName, Tolven.Season.SeasonEventRecoveryPopup.Register);
        RegisterOnce(Tolven.Season.SeasonEventOpenPopup.ValentinePopupName, Tolven.Season.SeasonEventOpenPopup.Register);
        RegisterOnce(SeasonEvent.Easter.EasterTablePopup.PopupName, SeasonEvent.Easter.EasterTablePopup.Register);
        RegisterOnce(SeasonEvent.Easter.EasterBundlePopup.PopupName, SeasonEvent.Easter.EasterBundlePopup.Register);

        // The Valentine event: its page and its bundle offer.
        RegisterOnce(SeasonEvent.Valentine.ValentineEventPage.PageName, SeasonEvent.Valentine.ValentineEventPageView.Register);
        RegisterOnce(SeasonEvent.Valentine.ValentineBundlePopup.PopupName, SeasonEvent.Valentine.ValentineBundlePopup.Register);

        // The season pass: the notice that it has opened, its table, the premium offer and the help sheet.
        RegisterOnce(SeasonPass.SeasonPassOpenPopup.PopupName, SeasonPass.SeasonPassOpenPopup.Register);
        RegisterOnce(SeasonPass.SeasonPassTablePopup.PopupName, SeasonPass.SeasonPassTablePopup.Register);
        RegisterOnce(SeasonPass.SeasonPassBundlePopup.PopupName, SeasonPass.SeasonPassBundlePopup.Register);
        RegisterOnce(SeasonPass.SeasonPassHelpPopup.PopupName, SeasonPass.SeasonPassHelpPopup.Register);

        // The crown league: its open popup, its group table with its rules, and the name it registers with.
        RegisterOnce(Tolven.Ranking.Crown.CrownLeagueOpenPopup.PopupName, Tolven.Ranking.Crown.CrownLeagueOpenPopup.Register);
        RegisterOnce(Tolven.Ranking.Crown.CrownLeaguePopup.PopupName, Tolven.Ranking.Crown.CrownLeaguePopupView.Register);
        RegisterOnce(Tolven.Ranking.Crown.CrownLeagueHelpPopup.PopupName, Tolven.Ranking.Crown.CrownLeagueHelpPopup.Register);
        RegisterOnce(InputNamePopup.PopupName, InputNamePopup.Register);

        // The team screens' member confirmation and the feature's unlock notice.
        RegisterOnce(KickMemberPopup.PopupName, KickMemberPopup.Register);
        RegisterOnce(Tolven.TeamScreens.TeamPopup.PopupName, Tolven.TeamScreens.TeamPopup.Register);
        RegisterOnce(Tolven.TeamScreens.TeamUnlockPopup.PopupName, Tolven.TeamScreens.TeamUnlockPopup.Register);
        RegisterOnce(Tolven.TeamScreens.TeamEditPopup.PopupName, Tolven.TeamScreens.TeamEditPopup.Register);
        RegisterOnce(Tolven.TeamScreens.TeamInfoPopup.PopupName, Tolven.TeamScreens.TeamInfoPopup.Register);
        RegisterOnce(Tolven.TeamScreens.TeamBadgePopup.PopupName, Tolven.TeamScreens.TeamBadgePopup.Register);

        // Rooms: the task list.
        RegisterOnce(Tolven.Makeover.TaskPopup.PopupName, Tolven.Makeover.TaskPopup.Register);

        // The developer level page exists only where the cheat flag can count: elsewhere a change to it is refused.
        if (Larkmoor.Profile.CheatsHonoured)
        {
            RegisterOnce(Tolven.Tools.LevelPage.PageName, Tolven.Tools.LevelPageView.Build);
        }

        // The level editor exists only in a developer build: elsewhere a change to it is refused.
        if (EditPage.IsAvailable)
        {
            RegisterOnce(EditPage.PageName, EditPageView.Build);
            if (EditPageStart.Requested)
            {
                EditPageStart.Install();
            }
        }

        if (!PoolTemplates.IsRegistered(PlayPage.PageName))
        {
            PlayPage.Register();
        }
    }

    private static void RegisterOnce(string name, Action register)
    {
        if (!PoolTemplates.IsRegistered(name))
        {
            register();
        }
    }

    private static void RegisterOnce(string name, Func<GameObject> build)
    {
        if (!PoolTemplates.IsRegistered(name))
        {
            PoolTemplates.Register(name, build);
        }
    }

    private static void BuildToast()
    {
        var canvasGo = new GameObject("ToastCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().SortingOrder = ToastSortingOrder;
        canvasGo.AddComponent<CanvasScaler>();
        MessageSystem.Create((RectTransform)canvasGo.Transform);
    }
}
