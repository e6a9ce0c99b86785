using Tolven.Pages;
using VornModule.TeamRef;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Tolven.Account;

/// <summary>What the game's screens read of the account: a linked provider, and whether a sync can run now.</summary>
public static class LoginManager
{
    public static bool IsSocialLogin => TarvoHelper.IsSocialLoggedIn;

    public static bool DataSyncReady => TarvoHelper.IsReady && Director.IsNetworkOK;

    /// <summary>The older team database is reached through the stand-in realtime database on this machine.</summary>
    public static bool IsFirebaseSupported => true;

    /// <summary>The older team database's address: a deployment setting of the module configuration (none when shipped).</summary>
    public static string DATABASE_URL => TeamServiceSettings.FromConfiguration().DatabaseUrl;

    /// <summary>
    /// After a sync replaced the player's data: the team user id and the older team database are dropped and the
    /// database attached again, so it follows the id the restored data hold once that id is loaded and confirmed.
    /// </summary>
    public static int ResetTeamRef()
    {
        try
        {
            Tolven.Teams.UserIdManager.Instance.Clear();
            TeamDBController.Instance.Clear();
            TeamDBController.Instance.Initialize(DATABASE_URL, TeamStartUp.RootRefPath());
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LoginManager.ResetTeamRef : " + e.Message);
            return VornConstants.Fail;
        }
    }
}
