using Larkmoor.StandIns;
using Tolven.Engine.Tasks;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>
/// What the start-up calls, phase by phase, to bring the account service and the cloud save up. The
/// composition root calls these in its engine phases; the loading scene calls <see cref="SyncAfterLogin"/>
/// from its handler of the start-up login.
/// </summary>
public static class AccountStartup
{
    /// <summary>The fields the loading scene names as the compared fields of the main record.</summary>
    public static Dictionary<string, List<string>> TargetKeys() =>
        new(StringComparer.Ordinal) { [UserGlobalDataConverter.ConverterKey] = ["lastLevelIndex", "coin"] };

    /// <summary>Subsystem registration: the wipe of an account the player deleted, then of one the server reported deleted.</summary>
    public static void SubsystemRegistration()
    {
        AccountWipe.WipeIfMarked();
        TarvoHelper.CheckAccountDeletion();
    }

    /// <summary>
    /// After the code is loaded: configuration follows the environment, the account's own handler, the
    /// device id, and the game's resolver, converters (in their fixed order), duplicate-login resolver and
    /// sign-in bridges.
    /// </summary>
    public static void AfterAssembliesLoaded(IDataConflictResolver resolver, params LoginBridge[] bridges)
    {
        TarvoConfig.AfterAssembliesLoaded();
        TransferraConfig.AfterAssembliesLoaded();
        VornPlatform.Pelko.PelkoConfig.AfterAssembliesLoaded();
        VornPlatform.Giftwright.GiftwrightConfig.AfterAssembliesLoaded();
        VornPlatform.RemoteConfig.RemoteConfigSettings.AfterAssembliesLoaded();
        VornPlatform.Pelko.PelkoHelper.AfterAssembliesLoaded();
        VornPlatform.CommonDB.CommonDBConfig.AfterAssembliesLoaded();
        VornPlatform.CommonDB.CommonDBHelper.AfterAssembliesLoaded();
        TarvoHelper.AfterAssembliesLoaded();
        TransferraHelper.Init();
        TransferraHelper.SetDataConflictResolver(resolver);
        TransferraHelper.AddDataConverter(new UserGlobalDataConverter());
        TransferraHelper.AddDataConverter(new UserPlayerPrefsDataConverter());
        TransferraHelper.AddDataConverter(new UserRoomDataConverter());
        TarvoHelper.SetDuplicateLoginResolver(new DuplicateLoginResolver());
        foreach (var bridge in bridges)
        {
            TarvoHelper.AddLoginBridge(bridge);
        }
    }

    public const string DesktopSocialIdKey = "DESKTOP_SOCIAL_ID";

    /// <summary>
    /// The desktop stand-ins of the two providers, the social network first. The player's provider id is
    /// made once per data folder and kept with the credentials.
    /// </summary>
    public static LoginBridge[] DesktopBridges()
    {
        var id = ProtectedStore.GetString(DesktopSocialIdKey);
        if (string.IsNullOrEmpty(id))
        {
            id = "desktop-" + Guid.NewGuid().ToString("N");
            ProtectedStore.SetString(DesktopSocialIdKey, id);
        }

        var key = TarvoConfig.Config?.providerKey;
        return [new DesktopLoginBridge(LoginBridge.TYPE.FACEBOOK, key, id), new DesktopLoginBridge(LoginBridge.TYPE.GOOGLE, key, id)];
    }

    /// <summary>Before the first scene: the compared fields when the login begins, then the login itself.</summary>
    public static void BeforeFirstScene()
    {
        TarvoHelper.OnBeforeInit += static () => TransferraHelper.SetTargetKey(TargetKeys());
        TarvoHelper.Init();
    }

    /// <summary>The loading scene's handler of the start-up login: the login-triggered sync.</summary>
    public static void SyncAfterLogin(LoginResult result, LoginBridge.TYPE type) =>
        TransferraHelper.SyncWithInitLoginResult(result, type).Forget("TransferraHelper.SyncWithInitLoginResult");
}
