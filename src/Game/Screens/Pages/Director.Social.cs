using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Optimization;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The director's social start: which of the crown league, star rush and player teams this device may offer,
/// the anonymous sign-in to the cloud back end, both player-team services, the team user name's hand-over
/// from the older service to the in-house one, and the older ranking client. What it needs of the device and
/// of the services goes through <see cref="SocialStartServices"/>.
/// </summary>
public partial class Director
{
    /// <summary>The player's team user name, written by the hand-over.</summary>
    public const string UserNameKey = "userName";

    /// <summary>Above this last-level index star rush is off on a device too small for it.</summary>
    public const int StarRushProhibitLastLevel = 30;

    /// <summary>How long the sign-in waits for each of the cloud back end's default instances and for its answer.</summary>
    public const float SignInWaitSeconds = 10f;

    /// <summary>How long the ranking start waits for the team user id and the older team database's start.</summary>
    public const float LeaderboardWaitSeconds = 30f;

    /// <summary>The index of the player's current level (the first not cleared); -1 without a data set.</summary>
    public static int PlayerLastLevel() =>
        VornModule.Core.DataContainer<Data.Root>.IsLoaded && VornModule.Core.DataContainer<Data.Root>.Data is { } root ? root.LastLevel() : -1;

    /// <summary>Settles the three social flags, then starts the player-team services in the background.</summary>
    public Task<int> InitTeamDB() => InitTeamDBAsync(Services.Social);

    /// <summary>Starts the older ranking client; its records fill once the team user id and the older team database are ready.</summary>
    public int InitLeaderboard() => InitLeaderboardWith(Services.Social);

    /// <summary>
    /// The device rules first (they settle before the first wait, so the caller reads settled flags), then,
    /// when any feature is on: sign-in, both team services, the name hand-over, star rush, badges, rewards.
    /// </summary>
    public static async Task<int> InitTeamDBAsync(SocialStartServices social)
    {
        ArgumentNullException.ThrowIfNull(social);
        try
        {
            if (!ApplyDeviceRules(social))
            {
                return VornConstants.Fail;
            }

            if (!availableCrownLeague && !availableStarRush && !availableTeam)
            {
                social.TeamStartEnded = true;
                return VornConstants.Success;
            }

            await SignInAnonymouslyIfNotSignedIn(social.Cloud);
            if (!await social.StartOlderTeamService())
            {
                VornLogger.LogWarning("Director.InitTeamDB: the older team service did not start; the in-house one starts all the same");
            }

            social.TeamStartEnded = true;
            await social.Delay(1f);
            social.StartInHouseTeamService();
            await social.Delay(0.5f);
            await FirstAfterStarRush(social);
            social.StartStarRush();
            social.StartBadges();
            social.CheckExchangeRewards(VornModule.ExchangeReward.ExchangeRewardManager.ConfiguredAppName(), social.TeamRootPath);
            return VornConstants.Success;
        }
        catch (OperationCanceledException) when (Tolven.Engine.Application.IsQuitting)
        {
            // The frame loop stopped mid-start: the game is quitting, which is no fault of the start.
            social.TeamStartEnded = true;
            VornLogger.Log("Director.InitTeamDB: stopped with the game");
            return VornConstants.Fail;
        }
        catch (Exception e)
        {
            social.TeamStartEnded = true;
            VornLogger.LogWarning("Director.InitTeamDB throw Exception : " + e);
            return VornConstants.Fail;
        }
    }

    /// <summary>Steps 1 to 4 of the start: false when the cloud back end is unsupported (nothing else is done).</summary>
    internal static bool ApplyDeviceRules(SocialStartServices social)
    {
        if (!social.IsCloudBackendSupported)
        {
            social.TeamStartEnded = true;
            return false;
        }

        var memory = social.MemoryClass;
        availableCrownLeague = true;
        availableStarRush = true;
        availableTeam = true;
        var everTeam = Prefs.GetInt(KEY_EVER_NOT_PLAYED_TEAM, 0);
        var everStarRush = Prefs.GetInt(KEY_EVER_NOT_PLAYED_STARRUSH, 0);
        if (memory != LowMemoryState.Prohibit)
        {
            return true;
        }

        if (!social.IsPlayedCrownLeague)
        {
            availableCrownLeague = false;
        }

        // A player who has seen the team unlock keeps teams; one who has not never gets them on this device.
        if (!(social.IsTeamUnlockPopupOpened && everTeam != 1))
        {
            Prefs.SetInt(KEY_EVER_NOT_PLAYED_TEAM, 1);
            Prefs.Save();
            availableTeam = false;
        }

        if (everStarRush == 1 || social.LastLevel > StarRushProhibitLastLevel)
        {
            Prefs.SetInt(KEY_EVER_NOT_PLAYED_STARRUSH, 1);
            Prefs.Save();
            availableStarRush = false;
        }

        return true;
    }

    /// <summary>
    /// Signs in anonymously unless a user is signed in; true unless the sign-in was cancelled or failed. Each
    /// wait for a default instance has a time limit, after which the sign-in goes on without it.
    /// </summary>
    public static async Task<bool> SignInAnonymouslyIfNotSignedIn(ICloudBackend cloud)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        var check = cloud.CheckAndFixDependenciesAsync();
        var answered = await Frame.WaitUntilAsync(() => check.IsCompleted, SignInWaitSeconds);
        var status = answered && check.IsCompletedSuccessfully ? check.CompletedResult() : null;
        if (status == CloudDependencyStatus.Available)
        {
            if (!cloud.HasDatabase && !await Frame.WaitUntilAsync(() => cloud.HasStorage, SignInWaitSeconds))
            {
                VornLogger.LogWarning("Director.SignInAnonymously: the file storage did not come up in " + SignInWaitSeconds + " s");
            }

            if (!cloud.HasAuth && !await Frame.WaitUntilAsync(() => cloud.HasAuth, SignInWaitSeconds))
            {
                VornLogger.LogWarning("Director.SignInAnonymously: the authentication did not come up in " + SignInWaitSeconds + " s");
            }
        }

        if (!cloud.HasAuth || cloud.HasCurrentUser)
        {
            return true;
        }

        try
        {
            await cloud.SignInAnonymouslyAsync();
            return true;
        }
        catch (OperationCanceledException)
        {
            VornLogger.LogError("SignInAnonymouslyAsync was canceled.");
            return false;
        }
        catch (Exception e)
        {
            VornLogger.LogError("SignInAnonymouslyAsync encountered an error: " + e.Message);
            return false;
        }
    }

    /// <summary>Hands the older team database's user name over to the in-house team service and the ranking service.</summary>
    internal static async Task<int> FirstAfterStarRush(SocialStartServices social)
    {
        VornLogger.Log("StarRush Migration ID : initialize");
        if (!social.IsOlderTeamUserExist || !social.IsReachable || social.OlderTeamUserName is not { Length: > 0 } name)
        {
            return VornConstants.Success;
        }

        social.UploadPlayerData(name, social.LastLevel);

        // Two requests, as the service expects a repeated change to settle the name on both of its stores.
        await social.ChangeName(name);
        await social.ChangeName(name);
        Prefs.SetString(UserNameKey, name);
        Prefs.Save();
        VornLogger.Log("StarRush Migration ID : Completed");
        return VornConstants.Success;
    }

    /// <summary>Installs the client's delegate, address and records and starts the background fill.</summary>
    internal static int InitLeaderboardWith(SocialStartServices social)
    {
        ArgumentNullException.ThrowIfNull(social);
        try
        {
            VornLogger.Log("Called Director.InitLeaderboard()");
            social.InstallLeaderboard();
            InitLeaderboardAsync(social).Forget("Director.InitLeaderboardAsync");
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("Director.InitLeaderboard throw Exception : " + e);
            return VornConstants.Fail;
        }
    }

    /// <summary>
    /// Fills the ranking records once the team user id is confirmed and the older team database has started,
    /// then asks for the season's state. It stops without them when the team start has ended and the network is
    /// not reachable (offline: the database starts only once it is), or after <see cref="LeaderboardWaitSeconds"/>.
    /// </summary>
    public static async Task<int> InitLeaderboardAsync(SocialStartServices social)
    {
        ArgumentNullException.ThrowIfNull(social);
        if (social.LeaderboardHasData)
        {
            return VornConstants.Fail;
        }

        bool Ready() => social.IsTeamUserIdConfirmed && social.IsOlderTeamServiceStarted;
        await Frame.WaitUntilAsync(() => Ready() || social.TeamStartEnded && !social.IsReachable, LeaderboardWaitSeconds);
        if (!Ready())
        {
            VornLogger.Log("Director.InitLeaderboardAsync: the team service did not start; the ranking records stay empty");
            return VornConstants.Fail;
        }

        social.FillLeaderboardRecords();
        social.RequestLeaderboardState();
        return VornConstants.Success;
    }
}
