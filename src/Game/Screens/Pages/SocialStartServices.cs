using Google.FlatBuffers;
using Tolven.Engine.Tasks;
using Tolven.Optimization;
using Tolven.Teams;
using Tolven.UI;
using VornModule.Leaderboard;
using VornModule.Network;
using VornModule.TeamRef;
using VornPlatform.Diagnostics;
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
        (manager.UserInfo as LeaderboardUserInfo)?.SetLeaderboardUserInfo(LastLevel + 1);
        (manager.TeamInfo as LeaderboardTeamInfo)?.SetLeaderboardTeamInfo();
    }

    public virtual void RequestLeaderboardState() =>
        LeaderboardManager.Instance.RequestGetLeaderboardState().Forget("Director: the leaderboard state");
}

/// <summary>The ranking client's observer: logs its creation and end (the leaderboard screens listen to nothing more yet).</summary>
public sealed class LeaderboardImple : ILeaderboardDelegate
{
    public const string ApiUrlKey = "Leaderboard.ApiHost";
    public const string FunctionPath = "leaderboard_v5";

    /// <summary>The ranking function on the configured host; none when no host is configured.</summary>
    public static string? ApiUrl() =>
        VornModule.ConfigurationSystem.Configuration.Get(ApiUrlKey, string.Empty) is { Length: > 0 } host
            ? host.TrimEnd('/') + "/" + FunctionPath
            : null;

    public void OnManagerCreated() => VornLogger.Log("LeaderboardImple.OnManagerCreated");

    public void OnManagerDestroyed() => VornLogger.Log("LeaderboardImple.OnManagerDestroyed");
}

/// <summary>
/// The ranking state record, until the leaderboard screens keep their own: it has data once any reply
/// arrived, and keeps nothing else of it.
/// </summary>
public sealed class LeaderboardInfo : ILeaderboardInfo
{
    private bool _hasData;

    public bool HasData() => _hasData;

    public void Update(GetLeaderboardStateResp respProto) => _hasData = true;

    public void Update(SaveInfoDictionaryResp respProto) => _hasData = true;

    public void Update(ResetInfoDictionaryResp respProto) => _hasData = true;

    public void Update(SaveLeaderboardScoreResp respProto) => _hasData = true;

    public void Update(GetLeaderboardGlobalIndividualRankResp respProto) => _hasData = true;

    public void Update(GetLeaderboardLocalIndividualRankResp respProto) => _hasData = true;

    public void Update(GetLeaderboardTeamRankResp respProto) => _hasData = true;

    public void Update(GetLeaderboardIndividualHallOfFameResp respProto) => _hasData = true;
}

/// <summary>The player's ranking entry: the team service's ids, the device's country and the level score; no extra fields.</summary>
public sealed class LeaderboardUserInfo : ILeaderboardUserInfo
{
    private long _score;

    public void SetLeaderboardUserInfo(long score) => _score = score;

    public string GetCountry() => System.Globalization.RegionInfo.CurrentRegion.TwoLetterISORegionName;

    public string GetUserId() => LeaderboardTeamService.UserId() ?? string.Empty;

    public string GetTeamId() => LeaderboardTeamService.MyTeamId() ?? string.Empty;

    public long GetUserScore() => _score;

    public Offset<InfoDictionary> FlatBufferBuilder(FlatBufferBuilder builder, bool leaveTeam) => InfoDictionary.CreateInfoDictionary(builder);

    public Offset<InfoDictionary> KickMemberFlatBufferBuilder(FlatBufferBuilder builder) => InfoDictionary.CreateInfoDictionary(builder);
}

/// <summary>The team's ranking entry: the team service's team id; its scores stay 0 until the team screens keep them.</summary>
public sealed class LeaderboardTeamInfo : ILeaderboardTeamInfo
{
    private string _teamId = string.Empty;

    public void SetLeaderboardTeamInfo() => _teamId = LeaderboardTeamService.MyTeamId() ?? string.Empty;

    public string GetTeamId() => _teamId;

    public long GetTeamScore() => 0;

    public long GetOtherMembersTeamScore() => 0;

    public Offset<InfoDictionary> FlatBufferBuilder(FlatBufferBuilder builder, bool leaveTeam) => InfoDictionary.CreateInfoDictionary(builder);

    public Offset<InfoDictionary> KickMemberFlatBufferBuilder(FlatBufferBuilder builder) => InfoDictionary.CreateInfoDictionary(builder);
}
