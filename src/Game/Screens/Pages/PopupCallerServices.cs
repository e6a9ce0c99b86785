using Tolven.Lobby;
using Tolven.Ranking.Crown;
using Tolven.Store;
using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>The lobby events' states as the start-of-page checks test them.</summary>
public enum LobbyEventState
{
    LOCK = 0,
    OPENED = 1,
    UNLOCK = 2,
}

/// <summary>
/// What the main page's start-of-page checks ask of the features whose popups they queue: the offers (time
/// limit, episode bundle, weekend bundle, starter offer), the weekend rule, the daily reward, the lobby events, the
/// league flag, the account's sync state, the rating funnel, the banner icons and the popup queue, each member
/// asking the feature itself, so a test can stand in for one.
/// </summary>
public class PopupCallerServices
{
    public virtual int Queue(string popup, object? param, Action<object?>? closed) => PopupManager.Queue(popup, param, closed);

    public virtual Task<object?> QueueAsync(string popup) => PopupManager.QueueAsync(popup, null);

    /// <summary>Queues a popup with one answer type as a notice, through the string form a test replaces.</summary>
    public int Queue<TAnswer>(AnsweringPopup<TAnswer> popup, object? param) => Queue(popup.Name, param, null);

    /// <summary>Queues a popup with one answer type; <paramref name="onAnswer"/> gets its answer when it closes.</summary>
    public int Queue<TAnswer>(AnsweringPopup<TAnswer> popup, object? param, Action<PopupAnswer<TAnswer>> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var name = popup.Name;
        return Queue(name, param, closed => onAnswer(PopupAnswer<TAnswer>.From(name, closed)));
    }

    /// <summary>Queues a popup with one answer type and waits for its answer.</summary>
    public async Task<PopupAnswer<TAnswer>> QueueAsync<TAnswer>(AnsweringPopup<TAnswer> popup) =>
        PopupAnswer<TAnswer>.From(popup.Name, await QueueAsync(popup.Name));

    /// <summary>Shows or hides the banner icons of the kind named <paramref name="icon"/>; a kind the page lacks refreshes both columns.</summary>
    public virtual void RefreshIcon(object? bannerHandler, string icon)
    {
        if (bannerHandler is not Tolven.Lobby.PageBannerCtrlBase banners || !Tolven.Engine.EngineObjectExtensions.IsAlive(banners))
        {
            return;
        }

        if (!banners.CheckToSetActive(icon))
        {
            banners.SetAllBannersActive();
        }
    }

    public virtual bool IsLeagueGamePlaying => CrownLeagueHelper.IsLeagueGamePlaying;

    /// <summary>The story opening has never been shown: the page loader plays it and the first tutorial, and no popup opens by itself.</summary>
    public virtual bool NeedStoryDialogue => Tolven.Dialogue.DialogueHelper.Instance.NeedStoryDialogue();

    /// <summary>A story scene or tutorial plays or is due: the start-of-page popups wait for it.</summary>
    public virtual bool IsScenePlaying => Tolven.Dialogue.DialogueHelper.IsScenePlaying;

    /// <summary>The seven-day reward is offered now (online, unlocked, a new day on the trusted clock).</summary>
    public virtual bool IsDailyRewardChance => Tolven.Daily.TolvenDaily.IsDailyRewardChance();

    /// <summary>The chest of the last cleared room was given (a chest missed by a quit is offered again).</summary>
    public virtual bool WasEpisodeRewardGiven => Popups.RewardChestPopup.WasEpisodeRewardGiven;

    public virtual int EpisodeChestCondition => Popups.RewardChestPopup.EpisodeIndexOnStageClear;

    public virtual void StartEpisodeBundleWindow() => EpisodeBundleManager.InitExpire();

    public virtual int LastOpenedRoomIndex => Popups.GameFlowServices.Current.LastOpenedRoomIndex;

    /// <summary>The community popup unlocks from the third room on, once.</summary>
    public virtual bool CanUnlockCommunity(int lastOpenedRoomIndex) => Popups.CommunityPopup.CanUnlock(lastOpenedRoomIndex);

    public virtual void UnlockCommunity() => Popups.CommunityPopup.Unlock();

    public virtual bool IsValidLimitJewel => LimitManager.IsValidLimitJewel();

    public virtual bool IsValidLimitHeart => LimitManager.IsValidLimitHeart();

    public virtual void StartLimitWindow(LimitManager.Type type) => LimitManager.InitExpire(type);

    /// <summary>
    /// The first missions popup: due once the player reaches the unlock level, until it has been opened, and only
    /// in a scene that has the popup (it unlocks the feature, so without it the missions stay locked).
    /// </summary>
    public virtual bool IsDailyMissionOpenPopupShowTime =>
        Tolven.Daily.DailyMissionManager.IsDailyMissionOpenPopupShowTime
        && (VornModule.Vicunel.PopupManager.Contains(MainPagePopupCaller.DailyMissionPopupName) || VornModule.QDPool.PoolTemplates.IsRegistered(MainPagePopupCaller.DailyMissionPopupName));

    public virtual LobbyEventState PiggyBankState => (LobbyEventState)(int)PiggyBankManager.State;

    public virtual bool IsWeekendDay => WeekendSystem.IsWeekendDay;

    public virtual bool IsWeekendOfferShowTime => WeekendBundlePopup.IsShowTime;

    public virtual bool IsTeamUnlockOpened => Tolven.TeamScreens.TeamUnlockPopup.IsOpend;

    public virtual int LastLevel => Director.PlayerLastLevel();

    public virtual bool IsDataSyncReady => Tolven.Account.LoginManager.DataSyncReady;

    /// <summary>The team migration's maintenance switch: while on, the unlock popup is not offered.</summary>
    public virtual bool IsTeamContentBlocked => Tolven.TeamScreens.FbMigrationHelper.BlockServerContent;

    public virtual bool IsInternetReachable => Director.IsNetworkOK;

    public virtual bool IsStarterOfferDue => BeginnerPopup.IsTimeToShowPopup();

    public virtual BeginnerPopup.Type StarterOfferType => BeginnerPopup.CurrType;

    public virtual bool IsRateFunnelDue => Popups.HavingFunPopup.IsShowingCondition;

    public virtual void MarkRateFunnelShown() => Popups.HavingFunPopup.HasOpenPopupShown = true;

    /// <summary>Some of the seven reward days are still to claim.</summary>
    public virtual bool IsDailyRewardDay => Tolven.Daily.DailyRewardCalendar.IsRewardDay;

    /// <summary>The daily spin's notice has been answered.</summary>
    public virtual bool HasDailySpinOpenPopupShown => Tolven.Daily.TolvenDaily.HasOpenPopupShown;

    /// <summary>The daily spin is offered now (the seven days done, a new day on the trusted clock).</summary>
    public virtual bool IsDailySpinChance => Tolven.Daily.TolvenDaily.IsDailySpinChance();

    /// <summary>Introduces the daily spin by its notice (and opens the wheel on a yes).</summary>
    public virtual void ShowDailySpinOpenPopup() => _ = Tolven.Daily.DailySpinOpenPopup.ShowDailySpinOpenPopup();

    public virtual LobbyEventState HomePartyState => (LobbyEventState)(int)FillPantryEventManager.State;

    public virtual LobbyEventState WaffleTowerState => (LobbyEventState)(int)PlumcotEventManager.State;

    public virtual LobbyEventState CollectState => (LobbyEventState)(int)CollectEventManager.State;

    /// <summary>A season event (Valentine, Easter) has been started and set up.</summary>
    public virtual bool IsSeasonInitialized => Tolven.Season.SeasonFunc.IsInitialized;

    /// <summary>The current season event queues its opening when due (once, however often it is asked).</summary>
    public virtual void CheckSeasonOpenPopup() => Tolven.Season.SeasonFunc.CheckOpenPopup();

    /// <summary>The season pass's open popup, once per run while the pass runs and is not yet opened.</summary>
    public virtual void ShowSeasonPassOpenPopup() => SeasonPass.SeasonPassHelper.ShowSeasonPassOpenPopup();

    /// <summary>The shipped hot time that holds the trusted now and was not announced yet; none otherwise.</summary>
    public virtual Tolven.Rewards.HotTimeCalendar.Window? DueHotTime => Tolven.Rewards.HotTimeCalendar.DueWindow();

    public virtual void MarkHotTimeShown(Tolven.Rewards.HotTimeCalendar.Window window) => Tolven.Rewards.HotTimeCalendar.MarkShown(window);
}
