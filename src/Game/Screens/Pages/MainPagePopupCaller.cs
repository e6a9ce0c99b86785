using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.Store;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>A page's start-of-page popup checks, in the order the page calls them.</summary>
public interface IPopupCaller
{
    int CallRightBundlePopups();

    int CallLeftEventPopups();
}

/// <summary>
/// Decides which popups the main page shows by itself once entered: daily rewards, missed rewards, offers,
/// event openings (a hot time of the shipped calendar among them), feature unlocks and the one-time rating
/// funnel, in three groups (bottom, right, left).
/// Every check that holds queues its popup, so popups of several checks open one after another in the order
/// queued; no check ends its group, and a check that throws is logged and the next one runs.
/// </summary>
public sealed class MainPagePopupCaller : IPopupCaller
{
    public const string EpisodeChestConditionKey = RewardChestPopup.EPISODE_CHEST_CONDITION_KEY;

    public const string DailyRewardPopupName = "DailyRewardPopup";
    public const string DailyMissionPopupName = "DailyMissionPopup";
    public const string TeamUnlockPopupName = Tolven.TeamScreens.TeamUnlockPopup.PopupName;
    public const string PlumcotEventPopupName = "PlumcotEventPopup";
    public const string CollectEventPopupName = "CollectEventPopup";

    /// <summary>The reward chest popup's parameter for a missed episode chest: reward type EPISODE_REWARD, no index.</summary>
    public const int EpisodeRewardType = (int)RewardChestType.EPISODE_REWARD;

    /// <summary>The offers' origin value for a popup the main page opens by itself.</summary>
    public const int ByMain = 1;

    /// <summary>The starter offer's origin value the caller passes (its enumeration counts ByClick 0, ByClear 1).</summary>
    public const int BeginnerOrigin = 1;

    public const int TeamUnlockLastLevel = Tolven.TeamScreens.TeamUnlockPopup.UNLOCK_LEVEL;

    private readonly object? bannerHandler;
    private readonly Type? prevPageType;
    private readonly MainPage? mainPage;
    private readonly PopupCallerServices _services;

    public MainPagePopupCaller(object? bannerHandler, Type? prevPageType, MainPage? mainPage, PopupCallerServices? services = null)
    {
        this.bannerHandler = bannerHandler;
        this.prevPageType = prevPageType;
        this.mainPage = mainPage;
        _services = services ?? new PopupCallerServices();
    }

    /// <summary>The rating funnel started by the last right-group call; it runs on by itself.</summary>
    public Task<int>? RateTask { get; private set; }

    public int CallBottomEventPopups()
    {
        ShowStarRushPopup();
        return VornConstants.Success;
    }

    public int CallRightBundlePopups()
    {
        Check(nameof(ShowDailyRewardPopup), ShowDailyRewardPopup);
        Check(nameof(ShowMissingEpisodeReward), ShowMissingEpisodeReward);
        Check(nameof(ShowCommunityPopup), ShowCommunityPopup);
        Check(nameof(ShowLimitPopup), ShowLimitPopup);
        Check(nameof(ShowUnlockDailyMissionPopup), ShowUnlockDailyMissionPopup);
        Check(nameof(ShowPiggyBankPopup), ShowPiggyBankPopup);
        Check(nameof(ShowWeekendPopup), () => ShowWeekendPopup(prevPageType));
        Check(nameof(ShowTeamUnlockPopup), ShowTeamUnlockPopup);
        Check(nameof(ShowLuckyPopup), ShowLuckyPopup);
        RateTask = ShowRatePopup();
        RateTask.Forget("MainPagePopupCaller.ShowRatePopup");
        return VornConstants.Success;
    }

    public int CallLeftEventPopups()
    {
        Check(nameof(ShowDailySpinOpenPopup), ShowDailySpinOpenPopup);
        Check(nameof(ShowHomePartyEventPopup), ShowHomePartyEventPopup);
        Check(nameof(ShowPantryEventPopup), ShowPantryEventPopup);
        Check(nameof(ShowCollectEventPopup), ShowCollectEventPopup);
        Check(nameof(ShowSeasonEventOpenPopup), ShowSeasonEventOpenPopup);
        Check(nameof(ShowSeasonPassOpenPopup), ShowSeasonPassOpenPopup);
        Check(nameof(ShowHotTimePopup), ShowHotTimePopup);
        return VornConstants.Success;
    }

    /// <summary>Star rush has no start-of-page popup: the check only leaves its line in the log.</summary>
    public static int ShowStarRushPopup()
    {
        VornLogger.Log("MainPagePopupCaller.ShowStarRushPopup");
        return VornConstants.Success;
    }

    /// <summary>Logs the check, runs it, and turns a throw into a logged warning so the group goes on.</summary>
    private static int Check(string name, Func<int> check)
    {
        VornLogger.Log("MainPagePopupCaller." + name);
        try
        {
            return check();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MainPagePopupCaller." + name + " throw Exception : " + e.Message);
            return VornConstants.Fail;
        }
    }

    private int Skipped => VornConstants.Fail;

    private int Queue(string popup, object? param = null, Action<object?>? closed = null) => _services.Queue(popup, param, closed);

    /// <summary>Shows or hides the banner icons of one kind, and every currency bar re-reads its count.</summary>
    private void RefreshIcon(string icon)
    {
        _services.RefreshIcon(bannerHandler, icon);
        OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
    }

    public int ShowDailyRewardPopup() => _services.IsDailyRewardChance ? Queue(DailyRewardPopupName) : Skipped;

    public int ShowMissingEpisodeReward()
    {
        if (_services.WasEpisodeRewardGiven)
        {
            return Skipped;
        }

        _services.Queue(RewardChestPopup.Answering, new object[] { EpisodeRewardType, -1 });
        if (_services.EpisodeChestCondition >= 1)
        {
            _services.StartEpisodeBundleWindow();
            Queue(EpisodeBundlePopup.PopupName);
        }

        return VornConstants.Success;
    }

    public int ShowCommunityPopup()
    {
        if (!_services.CanUnlockCommunity(_services.LastOpenedRoomIndex))
        {
            return Skipped;
        }

        _services.UnlockCommunity();
        return Queue(CommunityPopup.PopupName);
    }

    /// <summary>The jewel offer, else the heart offer: at most one time-limited offer per call, none in a league game.</summary>
    public int ShowLimitPopup()
    {
        if (_services.IsLeagueGamePlaying)
        {
            return Skipped;
        }

        Tolven.Store.LimitManager.Type type;
        if (_services.IsValidLimitJewel)
        {
            type = Tolven.Store.LimitManager.Type.LIMITJEWEL;
        }
        else if (_services.IsValidLimitHeart)
        {
            type = Tolven.Store.LimitManager.Type.LIMITHEART;
        }
        else
        {
            return Skipped;
        }

        _services.StartLimitWindow(type);
        return Queue(TimeLimitPopup.PopupName, ByMain, _ => RefreshIcon("TimeLimitBundleIcon"));
    }

    public int ShowUnlockDailyMissionPopup()
    {
        if (!_services.IsDailyMissionOpenPopupShowTime)
        {
            return Skipped;
        }

        // Refreshed again on close: the popup unlocks the missions as it opens, after the refresh at once.
        var result = Queue(DailyMissionPopupName, null, _ => RefreshIcon("DailyMissionEventIcon"));
        RefreshIcon("DailyMissionEventIcon");
        return result;
    }

    public int ShowPiggyBankPopup() => _services.PiggyBankState == LobbyEventState.OPENED ? _services.Queue(PiggyBankPopup.Answering, true) : Skipped;

    /// <summary>The weekend offer after a level, on a Saturday or Sunday once its next show time has come.</summary>
    public int ShowWeekendPopup(Type? previous)
    {
        if (_services.IsLeagueGamePlaying || previous != typeof(PlayPage) || !_services.IsWeekendDay || !_services.IsWeekendOfferShowTime)
        {
            return Skipped;
        }

        return Queue(WeekendBundlePopup.PopupName, ByMain);
    }

    public int ShowTeamUnlockPopup()
    {
        if (_services.IsTeamUnlockOpened || _services.LastLevel < TeamUnlockLastLevel || !_services.IsDataSyncReady
            || _services.IsTeamContentBlocked || !Director.availableTeam)
        {
            return Skipped;
        }

        return _services.Queue(Tolven.TeamScreens.TeamUnlockPopup.Answering, null, answer =>
        {
            mainPage?.TeamBtn?.SetActive(_services.IsTeamUnlockOpened);
            if (answer.TryGet(out var way) && way == Tolven.TeamScreens.TeamUnlockPopup.CloseType.Join)
            {
                // Through the page's own close handler, so a join or leave made there reopens the popup.
                if (_services.IsInternetReachable)
                {
                    if (mainPage is { } page)
                    {
                        _services.Queue(Tolven.TeamScreens.TeamPopup.Answering, null, page.OnTeamPopupClosed);
                    }
                    else
                    {
                        _services.Queue(Tolven.TeamScreens.TeamPopup.Answering, null);
                    }
                }
                else
                {
                    Queue(NotConnectionPopup.PopupName);
                }
            }
        });
    }

    /// <summary>A starter offer other than the first one, unless a league game plays.</summary>
    public int ShowLuckyPopup()
    {
        if (_services.IsLeagueGamePlaying || !_services.IsStarterOfferDue || _services.StarterOfferType == Tolven.Store.BeginnerPopup.Type.Beginner)
        {
            return Skipped;
        }

        return Queue(BeginnerPopup.PopupName, BeginnerOrigin, _ => RefreshIcon("BeginnerBundleIcon"));
    }

    /// <summary>The one-time rating funnel: marked as shown before anything opens, then the question and the popup its answer leads to.</summary>
    public async Task<int> ShowRatePopup()
    {
        VornLogger.Log("MainPagePopupCaller.ShowRatePopup");
        try
        {
            if (!_services.IsRateFunnelDue)
            {
                return Skipped;
            }

            _services.MarkRateFunnelShown();
            // A close without an answer ends the funnel as a close does (one of another type is logged on the way).
            var answer = await _services.QueueAsync(HavingFunPopup.Answering);
            switch (answer.TryGet(out var rate) ? rate : HavingFunPopup.RateType.CLOSE)
            {
                case HavingFunPopup.RateType.LOVE:
                    await _services.QueueAsync(RatePopup.PopupName);
                    break;
                case HavingFunPopup.RateType.NOTREALLY:
                    await _services.QueueAsync(FeedbackPopup.PopupName);
                    break;
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MainPagePopupCaller.ShowRatePopup throw Exception : " + e.Message);
            return VornConstants.Fail;
        }
    }

    public int ShowDailySpinOpenPopup()
    {
        if (_services.IsDailyRewardDay || _services.HasDailySpinOpenPopupShown || !_services.IsDailySpinChance)
        {
            return Skipped;
        }

        _services.ShowDailySpinOpenPopup();
        return VornConstants.Success;
    }

    public int ShowHomePartyEventPopup() =>
        _services.HomePartyState == LobbyEventState.OPENED ? _services.Queue(FillPantryEventPopup.Answering, true, _ => RefreshIcon("FillPantryEventIcon")) : Skipped;

    public int ShowPantryEventPopup() => QueueEvent(_services.WaffleTowerState, PlumcotEventPopupName, "PlumcotEventIcon");

    public int ShowCollectEventPopup() => QueueEvent(_services.CollectState, CollectEventPopupName, "CollectEventIcon");

    private int QueueEvent(LobbyEventState state, string popup, string icon) =>
        state == LobbyEventState.OPENED ? Queue(popup, true, _ => RefreshIcon(icon)) : Skipped;

    public int ShowSeasonEventOpenPopup()
    {
        if (!_services.IsSeasonInitialized)
        {
            return Skipped;
        }

        _services.CheckSeasonOpenPopup();
        return VornConstants.Success;
    }

    public int ShowSeasonPassOpenPopup()
    {
        _services.ShowSeasonPassOpenPopup();
        return VornConstants.Success;
    }

    /// <summary>The hot-time notice while a hot time of the shipped calendar holds the trusted now, once per hot time: its close records it.</summary>
    public int ShowHotTimePopup()
    {
        if (_services.DueHotTime is not { } window)
        {
            return Skipped;
        }

        return Queue(HotTimePopupHandler.PopupName, null, _ => _services.MarkHotTimeShown(window));
    }
}
