using Tolven.Engine.Tasks;
using Tolven.Optimization;
using Tolven.Teams;
using Tolven.UI;
using Tolven.Ranking.Older;
using VornModule.Leaderboard;
using VornModule.Network;
using VornModule.TeamRef;
using VornPlatform.Ombrel;
using InHouseTeams = VornPlatform.Ombrel.TeamDBController;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.Pages;

/// <summary>The cloud back end's answers to its dependency check.</summary>
public static class CloudDependencyStatus
{
    public const string Available = "available";
    public const string Unavailable = "unavailable";
}

/// <summary>The cloud back end's authentication, realtime database and file storage as the anonymous sign-in sees them.</summary>
public interface ICloudBackend
{
    /// <summary>Checks and fixes the service's dependencies; one of <see cref="CloudDependencyStatus"/>.</summary>
    Task<string> CheckAndFixDependenciesAsync();

    bool HasDatabase { get; }

    bool HasStorage { get; }

    bool HasAuth { get; }

    bool HasCurrentUser { get; }

    /// <summary>Signs in anonymously; cancelled with <see cref="OperationCanceledException"/>, failed with any other.</summary>
    Task SignInAnonymouslyAsync();
}

/// <summary>
/// The cloud back end as the content bundles use it (<see cref="Tolven.StandIns.CloudContent.CloudApp"/>): its
/// app, file store, database and sign-in exist once the content settings named a server; the shipped
/// configuration names none, so the check answers "unavailable" and nothing signs in.
/// </summary>
public sealed class CloudContentBackend : ICloudBackend
{
    public async Task<string> CheckAndFixDependenciesAsync() =>
        await Tolven.StandIns.CloudContent.CloudApp.CheckAndFixDependenciesAsync() == Tolven.StandIns.CloudContent.CloudDependencyStatus.Available
            ? CloudDependencyStatus.Available
            : CloudDependencyStatus.Unavailable;

    public bool HasDatabase => Tolven.StandIns.CloudContent.CloudDatabase.DefaultInstance is not null;

    public bool HasStorage => Tolven.StandIns.CloudContent.CloudStorage.DefaultInstance is not null;

    public bool HasAuth => Tolven.StandIns.CloudContent.CloudAuth.DefaultInstance is not null;

    public bool HasCurrentUser => Tolven.StandIns.CloudContent.CloudAuth.DefaultInstance?.CurrentUser is not null;

    public Task SignInAnonymouslyAsync() =>
        Tolven.StandIns.CloudContent.CloudAuth.DefaultInstance is { } auth ? auth.SignInAnonymouslyAsync() : Task.CompletedTask;
}

/// <summary>
/// What the director's social start asks of the device and of the social services. The team services, the
/// ranking client, the badges, the reachability probe and the cloud back end (<see cref="CloudContentBackend"/>)
/// are the real ones, and so is the device class of the quality set-up; the rest are stand-ins, one line
/// each at the member, until their owners are built.
/// </summary>
public class SocialStartServices
{
    /// <summary>Set when the player-team start has run as far as it will (or was skipped), for the ranking start's wait.</summary>
    public bool TeamStartEnded { get; set; }

    public virtual bool IsCloudBackendSupported => true;

    /// <summary>The device class of the quality set-up; only Prohibit turns features off.</summary>
    public virtual LowMemoryState MemoryClass => QualitySettingHandler.State;

    public virtual bool IsPlayedCrownLeague => QualitySettingHandler.IsPlayedCrownLeague;

    public virtual bool IsTeamUnlockPopupOpened => Tolven.TeamScreens.TeamUnlockPopup.IsOpend;

    public virtual int LastLevel => Director.PlayerLastLevel();

    public virtual ICloudBackend Cloud { get; } = new CloudContentBackend();

    public virtual bool IsReachable => GlobalNetworkChecker.IsReachable;

    /// <summary>The older team database's root path (its test database's name); blank for the live one.</summary>
    public virtual string? TeamRootPath => TeamStartUp.RootRefPath();

    /// <summary>Loads and confirms the team user id and starts the older team service; false when it did not start.</summary>
    public virtual Task<bool> StartOlderTeamService() =>
        TeamStartUp.RunAsync(TeamServiceSettings.FromConfiguration(), new Tolven.TeamScreens.TeamDelegate(), new Tolven.TeamScreens.TeamDataSource());

    public virtual void StartInHouseTeamService()
    {
        // A team founded while its answer was lost is paid for at the first membership reload.
        Tolven.Economy.TeamCreationCharge.Install();
        InHouseTeams.Instance.Initialize(new CustomOmbrel());
    }

    public virtual bool IsOlderTeamUserExist => OlderTeams.Instance.IsMyUserExist();

    public virtual string? OlderTeamUserName => OlderTeams.Instance.MyData.Name;

    public virtual void UploadPlayerData(string name, int score1) =>
        VornPlatform.Noticor.NoticorHelper.UploadPlayerData(name, score1, 0, null).Forget("Director: the player upload");

    public virtual Task ChangeName(string name) => InHouseTeams.Instance.ChangeNameAsync(name);

    /// <summary>The star rush counts the day's items from the player's level 30 on.</summary>
    public virtual void StartStarRush() => Tolven.StarRush.StarRush.Instance.Initialize();

    public virtual void StartBadges() => BadgeManager.Instance.Initialize();

    /// <summary>The reward exchange's identity on its service, then its first check of pending rewards (not awaited).</summary>
    public virtual void CheckExchangeRewards(string appName, string? testDatabase)
    {
        VornModule.ExchangeReward.ExchangeRewardManager.SetDefaultInfo(appName, testDatabase);
        Tolven.Rewards.ExchangeRewardExtension.CheckRewards().Forget("Director: the reward exchange check");
    }

    public virtual Task Delay(float seconds) => Frame.DelayAsync(seconds);

    public virtual bool IsTeamUserIdConfirmed => UserIdManager.Instance.IsUserIdConfirmed;

    public virtual bool IsOlderTeamServiceStarted => OlderTeams.Instance.InitState == OlderTeams.InitializeState.Initialized;

    public virtual bool LeaderboardHasData => LeaderboardManager.Instance.Info?.HasData() ?? false;

    /// <summary>
    /// The ranking client's delegate, address ("leaderboard_v5" on the configured host), empty records, and what
    /// it reads of the older team service: that service's root path, user id, team and members, read at each request.
    /// </summary>
    public virtual void InstallLeaderboard()
    {
        LeaderboardTeamService.RootRefPath = static () => OlderTeams.Instance.RootRefPath;
        LeaderboardTeamService.UserId = static () => UserIdManager.Instance.userId;
        LeaderboardTeamService.MyTeamId = static () => OlderTeams.Instance.MyData.TeamId;
        LeaderboardTeamService.TeamMemberIds = static () => OlderTeams.Instance.TeamData.Members is { } members ? members.Keys.ToArray() : [];
        LeaderboardManager.Delegate = new LeaderboardImple();
        LeaderboardManager.SetAPIUrl(LeaderboardImple.ApiUrl());
        var manager = LeaderboardManager.Instance;
        manager.Info = new LeaderboardInfo();
        manager.UserInfo = new LeaderboardUserInfo();
        manager.TeamInfo = new LeaderboardTeamInfo();
    }

    public virtual void FillLeaderboardRecords()
    {
        var manager = LeaderboardManager.Instance;
        (manager.UserInfo as LeaderboardUserInfo)?.SetLeaderboardUserInfo();
        (manager.TeamInfo as LeaderboardTeamInfo)?.SetLeaderboardTeamInfo();
    }

    public virtual void RequestLeaderboardState() =>
        LeaderboardManager.Instance.RequestGetLeaderboardState().Forget("Director: the leaderboard state");
}
