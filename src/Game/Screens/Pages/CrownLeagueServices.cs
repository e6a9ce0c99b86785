using Data;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.KestrinWeekly;
using Kestrin = Tolven.Ranking.Crown.CrownLeagueKestrinHelper;

namespace Tolven.Pages;

/// <summary>
/// What the main page's crown-league sequence asks of the league's two back ends and of the popups it opens.
/// Every member is the league's or the popup manager's real call; tests replace them.
/// </summary>
public class CrownLeagueServices
{
    static CrownLeagueServices() => VornModule.Utility.SingletonResets.RegisterStatic(static () => OnUpdateRankingData = null);

    public const string InputNamePopupName = InputNamePopup.PopupName;

    /// <summary>What the name popup closes with when the name was taken.</summary>
    public const int UserJoinSuccess = (int)USER_JOIN_STATUS.SUCCESS;

    /// <summary>True when the name popup answered that the player's name was taken.</summary>
    public static bool IsNameTaken(PopupAnswer<int> answer) => answer.TryGet(out var status) && status == UserJoinSuccess;

    // ---- the weekly league ----

    public virtual bool IsMigrated => Kestrin.IsMigrated;

    public virtual void StartMigrate() => Kestrin.StartMigrate();

    public virtual bool CanEnter => Kestrin.CanEnter();

    public virtual Task TempClaimRewardsIfNeed() => Kestrin.TempClaimRewardsIfNeedAsync();

    /// <summary>
    /// The league's rewards held by the reward exchange, taken over into the wallet: those the director's check
    /// listed at start, and with <paramref name="listFirst"/> those the service lists now (only once the team
    /// user id is confirmed, so nothing waits for it). False when none was pending or one could not be taken over.
    /// </summary>
    public virtual async Task<bool> ConsumeExchangeRewards(bool listFirst = false)
    {
        if (listFirst && Tolven.Teams.UserIdManager.Instance.IsUserIdConfirmed)
        {
            await Tolven.Rewards.ExchangeRewardExtension.CheckRewards();
        }

        return Tolven.Rewards.ExchangeRewardExtension.HasRewardLeft && await Tolven.Rewards.ExchangeRewardExtension.CheckAndConsumeReward();
    }

    public virtual Task<(Kestrin.State State, KestrinWeeklyRankingAndGroupData? Data)> GetCurrentState() => Kestrin.GetCurrentStateAsync();

    public virtual Task ForceOpenInfoPopupIfNeed(KestrinWeeklyRankingAndGroupData? data, Action? closed) => Kestrin.ForceOpenInfoPopupIfNeed(data, closed);

    public virtual int LocalScore => Kestrin.LocalScore;

    public virtual int LocalRank => Kestrin.LocalRank;

    public virtual int CurSeasonNumber => Kestrin.CurSeasonNumber;

    public virtual void LoadLevelIndices(int season) => CrownLeagueLevelHandler.LoadLevelIndices(season);

    /// <summary>The data set's record of the weekly league's next level; none without a data set.</summary>
    public virtual LevelData? CurrentWeeklyLevel() => Kestrin.GetCurrentLevelFromLocal();

    public virtual void TrySetToLocalData(KestrinWeeklyRankingAndGroupData? data) => Kestrin.TrySetToLocalData(data);

    public virtual void SetLastJoinedRankingIdIfIsNull(KestrinWeeklyRankingData? ranking) => Kestrin.SetLastJoinedRankingIdIfIsNull(ranking);

    /// <summary>Raised at the end of each redraw of the crown-league button, for the league's screens to re-read their data.</summary>
    public static event Action? OnUpdateRankingData;

    public virtual void RaiseUpdateRankingData() => OnUpdateRankingData?.Invoke();

    // ---- the older league ----

    public virtual CrownLeagueManager? RegisterView(ICrownLeagueView view) => CrownLeagueHelper.AddListenerAndGetManager(view);

    public virtual void RemoveView(ICrownLeagueView view) => CrownLeagueHelper.RemoveListener(view);

    public virtual bool IsInitialized => CrownLeagueHelper.IsInitialized;

    public virtual bool ForceToShutDown => CrownLeagueHelper.ForceToShutDown;

    public virtual bool IsLeagueInfoValid => CrownLeagueHelper.Manager?.data is { IsLeagueInfoValid: true };

    public virtual int MyTrophyCount => CrownLeagueHelper.Manager is { } manager ? manager.GetMyTrophyCount() : 0;

    public virtual bool IsCrownTime => CrownLeagueHelper.Manager is { IsCrownTime: true };

    public virtual bool IsEverOpenedInThisLeague => CrownLeagueHelper.Manager?.data is { IsEverOpenedInThisLeague: true };

    public virtual void SetCrownOpened() => CrownLeagueHelper.Manager?.SetCrownOpened();

    public virtual int MyRank => CrownLeagueHelper.Manager?.MyRank ?? 0;

    public virtual bool IsDataValid => CrownLeagueHelper.Manager is { IsDataValid: true };

    public virtual LevelData? CurrentTargetLevel => CrownLeagueHelper.Manager?.GetCurrentTargetLevelData();

    public virtual bool IsCloudBackendSupported => true;

    // ---- popups and feedback ----

    public virtual Task<object?> ShowAsync(string popup) => PopupManager.ShowAsync(popup, null);

    /// <summary>Shows a popup with one answer type and waits for its answer, through the string form a test replaces.</summary>
    public async Task<PopupAnswer<TAnswer>> ShowAsync<TAnswer>(AnsweringPopup<TAnswer> popup) =>
        PopupAnswer<TAnswer>.From(popup.Name, await ShowAsync(popup.Name));

    public virtual bool IsPopupLoaded(string popup) => PopupManager.Contains(popup);

    /// <summary>The longest the league's ready popup waits for another popup's opening or closing to end, in seconds.</summary>
    public const float ReadyPopupWaitSeconds = 10f;

    /// <summary>
    /// The league level's ready popup; true when its level was started. The league's own popups close into it while
    /// the lobby's notices may still be waiting: a popup shown while another opens or closes is dropped, and the
    /// chosen league level with it. So it waits for that change to end and then takes its turn after the popups
    /// already waiting (at once when none is open).
    /// </summary>
    public virtual async Task<bool> ShowReadyPopupAsync(LevelData? level)
    {
        if (!await Tolven.Engine.Tasks.Frame.WaitUntilAsync(static () => !PopupManager.IsChanging, ReadyPopupWaitSeconds))
        {
            VornLogger.LogWarning("CrownLeagueServices.ShowReadyPopupAsync: the popups did not settle in " + ReadyPopupWaitSeconds + " s");
        }

        return await PopupUtility.QueueReadyPopupAsync(level);
    }

    public virtual Task<bool> QueueCrownLeaguePopupAsync(bool fromButton) => PopupUtility.QueueCrownLeaguePopupAsync(fromButton);

    public virtual bool IsMyTeamUserExist => CrownLeagueGame.HasPlayerName();

    public virtual void ShowInvalidNameToast() => MessageSystem.Instance?.ShowMessage(MessageType.InvalidName, string.Empty);

    public virtual void PlayClick() => PopupSounds.Click();

    public virtual void ShowAlert(string title, string text, string button, Action<bool> closed) =>
        Larkmoor.NativeInterface.ShowAlert(title, text, button, closed);

    public virtual Task Delay(float seconds) => Tolven.Engine.Tasks.Frame.DelayAsync(seconds);

    public virtual void LockScreen(string message) => ScreenLock.Lock(message);

    public virtual void UnlockScreen() => ScreenLock.Unlock();

    public virtual void Assert(string message) => Debugger.Assert(false, message);
}
