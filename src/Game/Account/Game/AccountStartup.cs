using Larkmoor.StandIns;
using Tolven.Engine.Tasks;
using VornModule.Vicunel;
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
        VornPlatform.RemoteConfig.RemoteConfigSettings.AfterAssembliesLoaded();
        VornPlatform.Pelko.PelkoHelper.AfterAssembliesLoaded();
        TarvoHelper.AfterAssembliesLoaded();
        TransferraHelper.Init();
        TransferraHelper.SetDataConflictResolver(resolver);
        TransferraHelper.AddDataConverter(new UserGlobalDataConverter());
        TransferraHelper.AddDataConverter(new UserPlayerPrefsDataConverter());
        TransferraHelper.AddDataConverter(new UserRoomDataConverter());
        TarvoHelper.SetDuplicateLoginResolver(new DuplicateLoginResolver());
        UploadAtMoments();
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

        var key = TarvoConfig.Config?.providerKey ?? new TarvoConfig().providerKey;
        return [new DesktopLoginBridge(LoginBridge.TYPE.FACEBOOK, key, id), new DesktopLoginBridge(LoginBridge.TYPE.GOOGLE, key, id)];
    }

    /// <summary>Before the first scene: the compared fields when the login begins, then the login itself.</summary>
    public static void BeforeFirstScene()
    {
        TarvoHelper.OnBeforeInit += static () => TransferraHelper.SetTargetKey(TargetKeys());
        TarvoHelper.Init();
    }

    /// <summary>
    /// The uploads the game asks for at its fixed moments: entering the main page uploads the main record and
    /// the rooms. Called once in the after-the-code-is-loaded phase.
    /// </summary>
    public static void UploadAtMoments()
    {
        GameSceneEvent.OnDidEnter -= OnPageEntered;
        GameSceneEvent.OnDidEnter += OnPageEntered;
    }

    /// <summary>The store calls this after a completed purchase, the operator messages after a level change.</summary>
    public static void UploadAfterPurchase() =>
        TransferraHelper.UploadClientDatas([new UploadClientDataParam(UserGlobalDataConverter.ConverterKey, -1), new UploadClientDataParam(UserPlayerPrefsDataConverter.ConverterKey, -1)])
            .Forget("TransferraHelper.UploadClientDatas");

    private static void OnPageEntered()
    {
        if (PageManager.CurrentPage?.GetName() != Tolven.Pages.MainPage.PageName)
        {
            return;
        }

        TransferraHelper.UploadClientData(UserGlobalDataConverter.ConverterKey, -1).Forget("TransferraHelper.UploadClientData");
        TransferraHelper.UploadClientData(UserRoomDataConverter.ConverterKey, -1).Forget("TransferraHelper.UploadClientData");
    }

    /// <summary>The loading scene's handler of the start-up login: the login-triggered sync.</summary>
    public static void SyncAfterLogin(LoginResult result, LoginBridge.TYPE type) =>
        TransferraHelper.SyncWithInitLoginResult(result, type).Forget("TransferraHelper.SyncWithInitLoginResult");
}
