using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Season;

namespace Tolven.Pages;

/// <summary>
/// What the main page asks of the subsystems that come after it: the player-team chat and score, the ranking
/// upload, the daily missions, the cloud save, the crown league, the hard-level and time-limited offers, the
/// season event, the planner build's level cap and the quit. Each member calls its owner; tests subclass it.
/// </summary>
public class MainPageServices
{
    /// <summary>The preference the player-team unlock popup leaves once it was shown.</summary>
    public const string TeamUnlockKey = Tolven.TeamScreens.TeamUnlockPopup.TEAM_UNLOCK_KEY;

    /// <summary>How long the first chat connect waits for the sign-in and the team start-up to end.</summary>
    public const double TeamReadyWaitSeconds = 120;

    /// <summary>
    /// Asks the in-house team service to connect its chat socket once it is ready. The main page comes up before
    /// the sign-in and the team start-up end; asked earlier, the controller would only refuse with a warning.
    /// </summary>
    public virtual void ConnectTeamSocket() => ConnectTeamSocketWhenReady().Forget("MainPage: the team chat socket");

    private static async Task ConnectTeamSocketWhenReady()
    {
        var team = VornPlatform.Ombrel.TeamDBController.Instance;
        if (!team.Initialized && !await Frame.WaitUntilAsync(() => team.Initialized, TeamReadyWaitSeconds))
        {
            VornPlatform.Diagnostics.VornLogger.Log("MainPage: the team chat socket is left to the team popup: the team service was not ready in time");
            return;
        }

        await team.ManuallyConnectSocketAsync();
    }

    /// <summary>
    /// Sends the level and crown count to the in-house team service (for a player in a team) and the player's
    /// ranking row to the ranking service, neither awaited. The row goes only under a name: the leaderboard's
    /// callbacks' when installed, else the name the team hand-over stored.
    /// </summary>
    public virtual void ReportProgress(int level, int crowns)
    {
        VornPlatform.Ombrel.TeamDBController.Instance.UpdateMyScoreAsync(level, crowns).Forget("MainPage: the team score");
        if (VornPlatform.Noticor.NoticorHelper.ExFunctions is not null)
        {
            VornPlatform.Noticor.Template.LeaderboardDataHelper.UploadPlayerData(level, crowns, null);
        }
        else if (Prefs.GetString(Director.UserNameKey, string.Empty) is { Length: > 0 } name)
        {
            VornPlatform.Noticor.NoticorHelper.UploadPlayerData(name, level, crowns, null).Forget("MainPage: the ranking row");
        }
    }

    /// <summary>Lets the daily missions roll over to a new day.</summary>
    public virtual void CheckDailyMissions() => Tolven.Daily.DailyMissionManager.Instance.CheckUpdateTime();

    /// <summary>The weekly league's local score, −1 until known.</summary>
    public virtual int CrownLocalScore => Tolven.Ranking.Crown.CrownLeagueKestrinHelper.LocalScore;

    /// <summary>Whether the crown league runs on the weekly-league server.</summary>
    public virtual bool IsCrownMigrated => Tolven.Ranking.Crown.CrownLeagueKestrinHelper.IsMigrated;

    /// <summary>Starts the page's crown-league sequence for the back end in force; it runs on by itself.</summary>
    public virtual void ProgressCrownSequence(MainPage page, bool migrated)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (migrated)
        {
            page.ProgressCrownSequenceAfterMigrate().Forget("MainPage.ProgressCrownSequenceAfterMigrate");
        }
        else
        {
            page.ProgressCrownSequence();
        }
    }

    /// <summary>Whether the crown-league button has a league to show.</summary>
    public virtual bool IsCrownIconValid => MainPage.instance?.IsCrownIconValid() ?? false;

    /// <summary>Whether the cloud save may upload now: the account is ready and every record converter too.</summary>
    public virtual bool IsReadyToSync => VornPlatform.Transferra.TransferraHelper.IsReadyToSync;

    /// <summary>Uploads one cloud-save record (index −1: the converter's single record); never awaited.</summary>
    public virtual void UploadClientData(string key, int index) =>
        VornPlatform.Transferra.TransferraHelper.UploadClientData(key, index).Forget("MainPage: the upload of " + key);

    /// <summary>Whether the player-team unlock popup has been shown once.</summary>
    public virtual bool IsTeamUnlockOpened => Tolven.TeamScreens.TeamUnlockPopup.IsOpend;

    /// <summary>The cloud back end's switch; always on.</summary>
    public virtual bool IsCloudBackendSupported => true;

    /// <summary>The team migration's maintenance switch (off: nothing sets it).</summary>
    public virtual bool IsTeamUnderMaintenance => Tolven.TeamScreens.FbMigrationHelper.BlockServerContent;

    /// <summary>The maintenance notice the team button shows while the switch is on, at every press.</summary>
    public virtual Task ShowTeamMaintenanceNotice() => Tolven.TeamScreens.FbMigrationHelper.ShowNotice(false);

    public virtual bool IsNetworkReachable => Director.IsNetworkOK;

    /// <summary>The number of levels open in this build: the planner build's count for a data set of that many levels.</summary>
    public virtual int PlannerLastLevelNumber(int levelCount) => Tolven.Rewards.PlannerBuild.Playable(levelCount);

    /// <summary>Offers the hard-level bundle when its rules allow (only on the Apple build); its close value.</summary>
    public virtual Task<bool> ShowHardLevelBundleIfDue() => HardLevelBundle.HardLevel.ShowHardLevelBundlePopupOnConditionAsync(null);

    /// <summary>Whether the time-limited booster offer is due.</summary>
    public virtual bool IsValidLimitHard => Tolven.Store.LimitManager.IsValidLimitHard();

    /// <summary>Opens the booster offer's window and queues its popup; its close re-checks the offer's icon.</summary>
    public virtual void ShowLimitBoosterOffer()
    {
        Tolven.Store.LimitManager.InitExpire(Tolven.Store.LimitManager.Type.LIMITBOOSTER);
        VornModule.Vicunel.PopupManager.Queue(Tolven.Store.TimeLimitPopup.PopupName, Tolven.Store.TimeLimitPopup.From.ByMain,
            static _ => Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<Tolven.Lobby.TimeLimitBundleIcon>());
    }

    public virtual bool IsEasterSeason => SeasonFunc.IsEasterSeason();

    /// <summary>Tells the season event that a level starts (when it runs and its open condition is met).</summary>
    public virtual void NotifySeasonStartGame() => SeasonFunc.NotifyStartGame();

    /// <summary>The analytics layer's first-scene hook.</summary>
    public virtual void FirstChangeScene() => VornModule.CommonLog.ActionEventHelper.FirstChangeScene();

    /// <summary>
    /// After a cloud-save sync: the older team service reset, the player id loaded again and confirmed, the ranking
    /// data sent and, unless the league runs on the weekly server, the champions' data refreshed (not awaited).
    /// A failed id load comes out of the task and leaves the id unconfirmed.
    /// </summary>
    public virtual async Task ReloadTeamAndRankingAfterSync()
    {
        Tolven.Account.LoginManager.ResetTeamRef();
        var ids = Tolven.Teams.UserIdManager.Instance;
        await ids.LoadUserId();
        ids.ConfirmUserId();
        VornModule.Leaderboard.LeaderboardManager.Instance.UpdateLeaderboardUserData();
        if (!IsCrownMigrated)
        {
            Tolven.Ranking.Crown.CrownLeagueHelper.UpdateChampionsData().Forget("CrownLeagueHelper.UpdateChampionsData");
        }
    }

    /// <summary>After a sync: the daily missions draw the day again and take the synced progress.</summary>
    public virtual void ApplySyncedDailyMissions() => Tolven.Daily.DailyMissionManager.Instance.ApplySyncedData();

    /// <summary>After a sync: no episode chest, bundle or community popup follows the next room clear.</summary>
    public virtual void MarkEpisodeRewardGiven() => Popups.RewardChestPopup.WasEpisodeRewardGiven = true;

    /// <summary>After a sync: the room downloader stops, extends its list to the new last opened room and polls again.</summary>
    public virtual Task ReloadRoomContentAfterSync() => Makeover.MakeoverDownloader.Instance.RestartAsync();

    /// <summary>Whether a copy of the room's episode bundle is on the device or its download finished.</summary>
    public virtual bool IsRoomContentAvailable(int roomIndex) => Makeover.MakeoverDownloader.IsRoomContentKnown(roomIndex);

    /// <summary>Leaves the game from its back key: the app goes to the background.</summary>
    public virtual void QuitApplication() => ApplicationQuitHelper.QuitApplication();
}
