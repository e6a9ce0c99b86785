using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using VornPlatform;
using VornPlatform.Diagnostics;
using State = Tolven.Ranking.Crown.CrownLeagueKestrinHelper.State;

namespace Tolven.Pages;

/// <summary>
/// The main page's crown-league sequence: the one-way switch from the older league to the weekly one on entry,
/// the weekly league's reward claim and popups, the league's open popup once per league, the crown-league
/// button and its redraw. Every step branches on which back end is in force.
/// </summary>
public partial class MainPage : ICrownLeagueView
{
    /// <summary>How many times the redraw asks for the weekly league's state before it gives up on data.</summary>
    public const int RedrawRefetchAttempts = 11;

    public const float RedrawRefetchPauseSeconds = 1f;

    /// <summary>How long the league's open popup holds the screen before its continuation runs.</summary>
    public const float OpenPopupHoldSeconds = 2f;

    public const string SeasonEndedTitle = "Message";
    public const string SeasonEndedText = "This season has ended. Stay tuned for the next one!";
    public const string SeasonEndedButton = "ok";

    /// <summary>What the sequence asks of the league's back ends and popups.</summary>
    public CrownLeagueServices CrownLeague { get; set; } = new();

    /// <summary>The last weekly-league state the button's redraw saw.</summary>
    public State cachedState { get; private set; } = State.None;

    private static bool Playing
    {
        get => CrownLeagueHelper.IsLeagueGamePlaying;
        set => CrownLeagueHelper.IsLeagueGamePlaying = value;
    }

    private void RefreshCrownButton() => crownLeagueBtn?.SetActive(IsCrownIconValid());

    private void HideCrownButton() => crownLeagueBtn?.SetActive(false);

    /// <summary>The button has a league to show: on the weekly league its entry test, on the older one a running, opened league.</summary>
    public bool IsCrownIconValid()
    {
        var league = CrownLeague;
        return league.IsMigrated
            ? league.CanEnter
            : league.IsInitialized && league.IsCrownTime && league.IsEverOpenedInThisLeague && league.IsCloudBackendSupported;
    }

    public bool isCrownOpenPopupShowTime() => CrownLeague.IsCrownTime && !CrownLeague.IsEverOpenedInThisLeague;

    /// <summary>
    /// Entry on the older back end: the older league stays only for a player back from a league game with
    /// crowns in it; every other entry switches to the weekly league for good.
    /// </summary>
    public int ProgressCrownSequence()
    {
        var league = CrownLeague;
        league.RegisterView(this);
        if (!Playing)
        {
            return MigrateAndProgress();
        }

        if (league.IsMigrated || (league.IsLeagueInfoValid && league.MyTrophyCount != 0))
        {
            ShowCrownLeaguePopup().Forget("MainPage.ShowCrownLeaguePopup");
            return VornConstants.Success;
        }

        return MigrateAndProgress();
    }

    private int MigrateAndProgress()
    {
        CrownLeague.StartMigrate();
        InvalidateButtons();
        ProgressCrownSequenceAfterMigrate().Forget("MainPage.ProgressCrownSequenceAfterMigrate");
        return VornConstants.Success;
    }

    /// <summary>Entry on the weekly league: last season's rewards and the exchange's, the league's popups when due, then the buttons.</summary>
    public async Task<int> ProgressCrownSequenceAfterMigrate()
    {
        var league = CrownLeague;
        try
        {
            if (!league.CanEnter)
            {
                return VornConstants.Fail;
            }

            VornLogger.Log("MainPage.ProgressCrownSequenceAfterMigrate::Call TempClaimRewardsIfNeedAsync");
            await league.TempClaimRewardsIfNeed();
            await league.ConsumeExchangeRewards();
            if (!league.CanEnter)
            {
                return VornConstants.Fail;
            }

            await ShowCrownLeaguePopupIfNeed();
            if (Playing)
            {
                ShowCrownLeaguePopup().Forget("MainPage.ShowCrownLeaguePopup");
            }

            if (this.IsAlive())
            {
                InvalidateButtons();
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MainPage.ProgressCrownSequenceAfterMigrate throw Exception : " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>The league's open popup asks for its continuation after a two-second hold behind the screen lock.</summary>
    public int ProgressCrownSequenceAfterMigrateExternal(Action? then)
    {
        var league = CrownLeague;
        league.LockScreen("wait..");
        Continue().Forget("MainPage.ProgressCrownSequenceAfterMigrateExternal");
        return VornConstants.Success;

        async Task Continue()
        {
            try
            {
                await league.Delay(OpenPopupHoldSeconds);
            }
            finally
            {
                league.UnlockScreen();
            }

            then?.Invoke();
        }
    }

    /// <summary>True when the weekly league's state brought up its info popup (and, after a season, the ready popup).</summary>
    public async Task<bool> ShowCrownLeaguePopupIfNeed()
    {
        var league = CrownLeague;
        var (state, data) = await league.GetCurrentState();
        switch (state)
        {
            case State.Joinable:
                await league.ForceOpenInfoPopupIfNeed(data, ShowCrownLeagueView);
                return true;
            case State.Finish:
            case State.OnlyCanShow:
                if (league.LocalRank >= 1)
                {
                    Playing = await league.ShowReadyPopupAsync(league.CurrentWeeklyLevel() ?? throw new InvalidOperationException("MainPage.ShowCrownLeaguePopupIfNeed: the league level is outside the data set"));
                }

                await league.ForceOpenInfoPopupIfNeed(data, ShowCrownLeagueView);
                return true;
            default:
                return false;
        }
    }

    private void ShowCrownLeagueView() => ShowCrownLeagueViewAsync().Forget("MainPage.ShowCrownLeagueViewAsync");

    /// <summary>The league's open popup as a view of the season: a chosen level goes to its ready popup.</summary>
    public async Task ShowCrownLeagueViewAsync()
    {
        var league = CrownLeague;
        if (league.IsMigrated)
        {
            league.LoadLevelIndices(league.CurSeasonNumber);
        }

        if (league.CurSeasonNumber < 0)
        {
            VornLogger.Log("on current season invalidate return");
            return;
        }

        if ((await league.ShowAsync(CrownLeagueOpenPopup.Answering)).TryGet(out var level))
        {
            Playing = true;
            await league.ShowReadyPopupAsync(level);
        }
        else
        {
            Playing = false;
        }

        if (this.IsAlive())
        {
            RefreshCrownButton();
        }
    }

    /// <summary>The league's own popup when the player has crowns in it; true when it was shown or is not known yet.</summary>
    public async Task<bool> ShowCrownLeaguePopup()
    {
        var league = CrownLeague;
        try
        {
            if (!league.IsMyTeamUserExist && !CrownLeagueServices.IsNameTaken(await league.ShowAsync(InputNamePopup.Answering)))
            {
                league.ShowInvalidNameToast();
                return false;
            }

            if (league.IsMigrated)
            {
                var score = league.LocalScore;
                if (score >= 1)
                {
                    await ShowLeaguePopupThenOpenPopup(fromButton: false);
                    return true;
                }

                if (score == 0)
                {
                    crownLeagueBtn?.SetActive(true);
                    ShowCrownLeagueViewAsync().Forget("MainPage.ShowCrownLeagueViewAsync");
                    return false;
                }

                return true;
            }

            if (league.IsLeagueInfoValid && league.MyTrophyCount >= 1 && !league.ForceToShutDown)
            {
                await ShowLeaguePopupThenOpenPopup(fromButton: false);
                return true;
            }

            Playing = false;
            return false;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MainPage.ShowCrownLeaguePopup throw Exception : " + e.Message);
            return false;
        }
    }

    /// <summary>Hides the button behind the league's popup; when it started no game, the button comes back and the open popup is tried.</summary>
    private async Task ShowLeaguePopupThenOpenPopup(bool fromButton)
    {
        HideCrownButton();
        if (!await CrownLeague.QueueCrownLeaguePopupAsync(fromButton) && this.IsAlive())
        {
            RefreshCrownButton();
            ShowCrownLeagueOpenPopup().Forget("MainPage.ShowCrownLeagueOpenPopup");
        }
    }

    /// <summary>The league's open popup, once per league; a level chosen in it goes to its ready popup.</summary>
    public async Task<int> ShowCrownLeagueOpenPopup()
    {
        VornLogger.Log("MainPage.ShowCrownLeagueOpenPopup");
        var league = CrownLeague;
        if (!IsLastLevel() || league.IsPopupLoaded(CrownLeagueOpenPopup.PopupName))
        {
            return VornConstants.Fail;
        }

        if (!await Tolven.Engine.Tasks.Frame.WaitUntilAsync(() => league.IsInitialized, CrownLeagueHelper.WaitSeconds))
        {
            VornLogger.LogWarning("MainPage.ShowCrownLeagueOpenPopup: the league did not start in " + CrownLeagueHelper.WaitSeconds + " s");
            return VornConstants.Fail;
        }

        if (!isCrownOpenPopupShowTime())
        {
            return VornConstants.Success;
        }

        Playing = true;
        HideCrownButton();
        var answer = await league.ShowAsync(CrownLeagueOpenPopup.Answering);
        league.SetCrownOpened();
        if (answer.TryGet(out var level) && await league.ShowReadyPopupAsync(level))
        {
            return VornConstants.Success;
        }

        Playing = false;
        if (this.IsAlive())
        {
            RefreshCrownButton();
        }

        return VornConstants.Success;
    }

    /// <summary>The crown-league button: the weekly league takes the exchange's rewards and redraws itself; the older one opens its popup or its next level.</summary>
    [Guarded]
    private async Task<int> OnClickCrownLeagueCore()
    {
        var league = CrownLeague;
        Playing = true;
        if (league.IsMigrated)
        {
            // The tap is the player's claim: rewards the service granted since the start are taken over too.
            league.ConsumeExchangeRewards(listFirst: true).Forget("MainPage: the league's exchange rewards");
            RedrawCrownLeagueAsync(true).Forget("MainPage.RedrawCrownLeagueAsync");
            return VornConstants.Success;
        }

        if (league.ForceToShutDown)
        {
            HideCrownButton();
            return VornConstants.Success;
        }

        league.PlayClick();
        if (league.MyRank >= 1 && league.IsDataValid)
        {
            await ShowLeaguePopupThenOpenPopup(fromButton: true);
        }
        else
        {
            Playing = await league.ShowReadyPopupAsync(league.CurrentTargetLevel);
        }

        return VornConstants.Success;
    }

    /// <summary>The weekly league's button redraw from its current state; the flag sets no timer on this page.</summary>
    public async Task<int> RedrawCrownLeagueAsync(bool isNeedSettingTimer)
    {
        _ = isNeedSettingTimer;
        var league = CrownLeague;
        VornLogger.Log("CrownLeagueButton.RedrawAsync");
        var (state, data) = await league.GetCurrentState();
        if (!this.IsAlive())
        {
            league.RaiseUpdateRankingData();
            return VornConstants.Fail;
        }

        if (state is State.Error or State.None)
        {
            HideCrownButton();
        }
        else if (data is null)
        {
            league.Assert("CrownLeagueOverlayButton.RedrawAsync::state is Joinable but, data is null");
            HideCrownButton();
            league.RaiseUpdateRankingData();
            return VornConstants.Fail;
        }
        else
        {
            cachedState = state;
            crownLeagueBtn?.SetActive(true);
            if (state == State.Progress)
            {
                league.SetLastJoinedRankingIdIfIsNull(data.rankingData);
            }
        }

        VornLogger.Log("state : " + state);
        switch (state)
        {
            case State.OnlyCanShow:
                league.ShowAlert(SeasonEndedTitle, SeasonEndedText, SeasonEndedButton, _ => HideCrownButton());
                break;
            case State.Finish:
                league.TrySetToLocalData(null);
                break;
            case State.Joinable:
            case State.Progress when league.LocalScore == -1:
                await RefetchState(league);
                break;
        }

        league.RaiseUpdateRankingData();
        ShowCrownLeaguePopup().Forget("MainPage.ShowCrownLeaguePopup");
        return VornConstants.Success;
    }

    private static async Task RefetchState(CrownLeagueServices league)
    {
        for (var attempt = 0; attempt < RedrawRefetchAttempts; attempt++)
        {
            var (_, fresh) = await league.GetCurrentState();
            if (fresh is not null)
            {
                league.TrySetToLocalData(fresh);
                return;
            }

            if (attempt < RedrawRefetchAttempts - 1)
            {
                await league.Delay(RedrawRefetchPauseSeconds);
            }
        }
    }

    /// <summary>The older back end tells its views of a change: the button follows it.</summary>
    public void RefreshCrownLeagueView(CrownLeagueManager manager)
    {
        _ = manager;
        if (!CrownLeague.IsMigrated)
        {
            RefreshCrownButton();
        }
    }
}
