using Tolven.Pages;
using VornPlatform.Tarvo;

namespace Tolven.Account;

/// <summary>What the game's screens read of the account: a linked provider, and whether a sync can run now.</summary>
public static class LoginManager
{
    public static bool IsSocialLogin => TarvoHelper.IsSocialLoggedIn;

    public static bool DataSyncReady => TarvoHelper.IsReady && Director.IsNetworkOK;

    /// <summary>The older team database is reached through the stand-in realtime database on this machine.</summary>
    public static bool IsFirebaseSupported => true;
}
