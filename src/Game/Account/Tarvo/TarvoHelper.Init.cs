using AnalyticsBase;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>The start-up login: network check, first start, later starts, the deleted account and the social check.</summary>
public static partial class TarvoHelper
{
    /// <summary>Longest wait for a login, a provider sign-in or a readiness test, in unscaled seconds.</summary>
    public const double DefaultWaitSeconds = 60;

    public const string AccountDeletedTitle = "Account Deleted";
    public const string AccountDeletedMessage = "Your account has been deleted.\nThis game will be automatically closed after tapping the 'Quit Game' button.\n\nWhen you open the app again, it will be started from to the tutorial.";
    public const string AccountDeletedButton = "Quit Game";

    /// <summary>The analytics user property that carries the account's user id (the collector sends it as "tarvo_id").</summary>
    public const string TarvoIdUserProperty = "TarvoId";

    /// <summary>Analytics event of a first start whose identity request failed: the code, the message and the provider.</summary>
    public const string CreateIdFailEvent = "TarvoCreateIdFail";

    /// <summary>The help desk's metadata setter; the composition root binds it (the help desk starts later than the account).</summary>
    public static Action<string, string>? HelpDeskMetaData
    {
        get => s_state.HelpDeskMetaData;
        set => s_state.HelpDeskMetaData = value;
    }

    /// <summary>Preference keys that survive the wipe of a deleted account: the player's consents are not the account's.</summary>
    private static readonly string[] s_keptTextsOnAccountWipe =
    [
        nameof(Platform.CONSENT.TOS_Agreed),
        nameof(Platform.CONSENT.Targeting_Ads_Agreed),
        Platform.TARGETING_ADS_AGREED_TIME_KEY,
    ];

    private static readonly string[] s_keptIntsOnAccountWipe =
    [
        nameof(Platform.CONSENT_DEPRECATED.GDPR_Agreed),
        nameof(Platform.CONSENT_DEPRECATED.QD_TermsAgree),
    ];

    /// <summary>Stands in for quitting the application after the deleted-account alert (tests).</summary>
    internal static Action QuitApplication { get; set; } = Application.Quit;

    /// <summary>
    /// Subsystem-registration hook: after the server reported this account deleted, the account's saved data
    /// (every preference but the consents, and the saved login) is removed so the next login makes a new one.
    /// </summary>
    public static void CheckAccountDeletion()
    {
        if (Prefs.GetInt(ACCOUNT_DELETED_KEY, 0) == 0)
        {
            return;
        }

        var keptTexts = s_keptTextsOnAccountWipe.Where(Prefs.HasKey).ToDictionary(k => k, k => Prefs.GetString(k, string.Empty));
        var keptInts = s_keptIntsOnAccountWipe.Where(Prefs.HasKey).ToDictionary(k => k, k => Prefs.GetInt(k, 0));
        Prefs.DeleteAll();
        foreach (var (key, value) in keptTexts)
        {
            Prefs.SetString(key, value);
        }

        foreach (var (key, value) in keptInts)
        {
            Prefs.SetInt(key, value);
        }

        ProtectedStore.DeleteKey(LOGIN_INFO_KEY);
        Prefs.Save();
        s_state.Info = null;
        s_state.InfoLoaded = false;
    }

    /// <summary>After-the-code-is-loaded hook: the service's own completion handler.</summary>
    public static void AfterAssembliesLoaded()
    {
        if (s_state.Subscribed)
        {
            return;
        }

        s_state.Subscribed = true;
        OnCompleteInit += SetUserPropertyWhenCompleteInit;
        OnCompleteSocialLogin += SetUserPropertyWhenCompleteInit;
    }

    /// <summary>Before-the-first-scene hook: starts the login in the background.</summary>
    public static void Init() => InitAsync().Forget("TarvoHelper.InitAsync");

    /// <summary>
    /// Runs the start-up login again after it failed, or after the session expired (a new token without a
    /// restart). Refused while a login runs or when connected.
    /// </summary>
    public static async Task<int> ManualInitAsync()
    {
        if (CurrentState is LoginState.Connected or LoginState.TryConnect)
        {
            VornLogger.LogWarning("TarvoHelper :: ManualInitAsync : already " + CurrentState);
            return VornConstants.Fail;
        }

        IsInitFinished = false;
        CurrentState = LoginState.TryConnect;
        await InitAsync();
        return VornConstants.Success;
    }

    internal static async Task<int> InitAsync()
    {
        var type = LoginBridge.TYPE.NONE;
        try
        {
            s_state.OnBeforeInit?.Invoke();
            type = LoggedInType;
            CurrentState = LoginState.TryConnect;
            if (!await CheckNetworkConnectivity(type))
            {
                return VornConstants.Fail;
            }

            return Info is { userId.Length: > 0 } ? await HandleExistingAccount(type) : await HandleFirstLogin(type);
        }
        catch (Exception e)
        {
            // An unexpected failure still ends the attempt, so nobody waits for it.
            VornLogger.LogError(e);
            DealWithRequestError("Login fail. unexpected error: " + e.GetType().Name, type);
            return VornConstants.Fail;
        }
    }

    private static async Task<bool> CheckNetworkConnectivity(LoginBridge.TYPE type)
    {
        var device = NetworkChecker.DeviceNetworkProbe();
        var check = await Backend.CheckNetwork();
        var server = check.data;
        VornLogger.Log("TarvoHelper :: InitAsync :: device network : " + device + " / server network : " + server);
        if (device && server)
        {
            return true;
        }

        if (!server)
        {
            // Which address was tried and why it failed: a stale or mistyped entry is otherwise invisible. No
            // answer at all is how an offline start goes (information); a server that answered wrongly is a fault.
            var line = "TarvoHelper :: InitAsync :: account server " + LoggedUrl.Of(TarvoConfig.LoginUrl) + " not reachable : " + check.message;
            if (check.error == ErrorCode.NetworkError)
            {
                VornLogger.Log(line);
            }
            else
            {
                VornLogger.LogWarning(line);
            }
        }

        VornLogger.Log("TarvoHelper :: InitAsync :: Network is not connected");
        CurrentState = LoginState.Disconnected;
        OnCompleteInitFailReason = "Network is not connected";
        IsInitFinished = true;
        s_state.OnCompleteInit?.Invoke(LoginResult.NetworkError, type);
        return false;
    }

    private static async Task<int> HandleFirstLogin(LoginBridge.TYPE type)
    {
        VornLogger.Log("First Login. try CreateId");
        var (error, message, data) = await Backend.CreateId();
        if (error.HasError())
        {
            AnalyticsHelper.LogEvent(CreateIdFailEvent, new List<object?> { error.ToString(), message, type.ToString() });
        }

        if (error.HasError() || data is null || string.IsNullOrEmpty(data.userId) || string.IsNullOrEmpty(data.password))
        {
            var code = error.HasError() ? error : ErrorCode.DeserializeFailed;
            var text = error.HasError() ? message : "CreateId answered without an identity";
            DealWithRequestError("CreateId fail. Backend.CreateId error:" + code + " message:" + text, type);
            return VornConstants.Fail;
        }

        if (!ProtectedStoreWrites(data))
        {
            // The identity could not be kept: using it would lose it at the next start.
            DealWithRequestError("CreateId fail. the new identity could not be saved", type);
            return VornConstants.Fail;
        }

        AccessToken = data.accessToken;
        VornLogger.Log("Success CreateId : " + data.userId);
        AnalyticsHelper.SetUserProperty(TarvoIdUserProperty, data.userId);
        if (type != LoginBridge.TYPE.NONE)
        {
            VornLogger.Log("you are old login-base user. will logout");
            await SocialLogout();
        }

        if (string.IsNullOrEmpty(AccessToken))
        {
            return await AttemptLogin(data.userId!, data.password!, type) ? SetSuccessfulLogin(LoginResult.Success, type) : VornConstants.Fail;
        }

        return SetSuccessfulLogin(LoginResult.Success, type);
    }

    private static bool ProtectedStoreWrites(CreateIdResponse data)
    {
        s_state.Info = new LoginInfo { userId = data.userId, password = data.password };
        s_state.InfoLoaded = true;
        return SaveInfo(s_state.Info);
    }

    private static async Task<int> HandleExistingAccount(LoginBridge.TYPE type)
    {
        var info = Info!;
        VornLogger.Log("try Login by local userId : " + info.userId);
        AnalyticsHelper.SetUserProperty(TarvoIdUserProperty, info.userId);
        if (!await AttemptLogin(info.userId!, info.password ?? string.Empty, type))
        {
            return VornConstants.Fail;
        }

        if (type != LoginBridge.TYPE.NONE)
        {
            return await HandleSocialLogin(type);
        }

        VornLogger.Log("Login Success !!");
        return SetSuccessfulLogin(LoginResult.Success, type);
    }

    private static async Task<bool> AttemptLogin(string userId, string password, LoginBridge.TYPE type)
    {
        var (error, message, data) = await Backend.Login(new LoginParam { userId = userId, password = password });
        if (error == ErrorCode.ServerError && data?.result == "deleted")
        {
            await HandleDeletedAccount();
            return false;
        }

        if (error.HasError())
        {
            DealWithRequestError("Login fail. Backend.Login error:" + error + " message:" + message, type);
            return false;
        }

        AccessToken = data!.accessToken;
        if (string.IsNullOrEmpty(AccessToken))
        {
            VornLogger.LogWarning("Login fail. empty AccessToken");
            CurrentState = LoginState.Disconnected;
            OnCompleteInitFailReason = "Login fail. empty AccessToken";
            IsInitFinished = true;
            s_state.OnCompleteInit?.Invoke(LoginResult.VornLoginFail, type);
            return false;
        }

        return true;
    }

    /// <summary>
    /// The server says this identity is deleted: the flag for the next start's wipe, the alert, then quit.
    /// Nothing is wiped before the player has been told.
    /// </summary>
    private static async Task HandleDeletedAccount()
    {
        Prefs.SetInt(ACCOUNT_DELETED_KEY, 1);
        Prefs.Save();
        await ShowAccountDeletedAlert();
        QuitApplication();
    }

    /// <summary>The native alert takes finished texts, so they are looked up here, in the player's language.</summary>
    internal static async Task<int> ShowAccountDeletedAlert()
    {
        static string Text(string key) => Tolven.Startup.LocalizationHelper.GetStringOrKey(key);
        var answered = false;
        Platform.SystemAlert(Text(AccountDeletedTitle), Text(AccountDeletedMessage), Text(AccountDeletedButton), null, _ => answered = true);
        await Frame.WaitUntilAsync(() => answered);
        return VornConstants.Success;
    }

    private static async Task<int> HandleSocialLogin(LoginBridge.TYPE type)
    {
        VornLogger.Log("already social login (" + type + "). but need check conflict. try GetSocialId");
        if (GetLoginBridge(type) is not { } bridge)
        {
            VornLogger.Log("TarvoHelper :: InitAsync :: not supported social type : " + type);
            await FinishInitWithSocialLogout(null);
            return VornConstants.Success;
        }

        var (isFailed, ownerId, ownerPassword) = await GetSocialIdInfo(bridge);
        if (isFailed)
        {
            await FinishInitWithSocialLogout(bridge);
            return VornConstants.Success;
        }

        if (string.Equals(ownerId, UserId, StringComparison.Ordinal))
        {
            return SetSuccessfulLogin(LoginResult.Success, type);
        }

        return await HandleDuplicateLogin(ownerId, ownerPassword, bridge, type);
    }

    private static async Task<(bool IsFailed, string? UserId, string? Password)> GetSocialIdInfo(LoginBridge bridge)
    {
        var socialType = bridge.Type.ToString().ToUpperInvariant();
        VornLogger.Log("------------ Tarvo :: type : " + socialType + " / social id : " + bridge.UniqueId);
        var (error, _, data) = await Backend.GetSocialId(AccessToken, new GetSocialIdParam
        {
            socialType = socialType,
            socialId = bridge.UniqueId,
            socialToken = bridge.GetAccessToken(),
        });
        if (error.HasError() || data is null)
        {
            return (true, null, null);
        }

        VornLogger.Log("------------ Tarvo :: result : " + data.result + " / reason " + data.reason);
        return (false, data.userId, data.password);
    }

    internal static async Task FinishInitWithSocialLogout(LoginBridge? bridge)
    {
        VornLogger.Log("TarvoHelper :: InitAsync :: FinishInitWithSocialLogout");
        if (bridge is null)
        {
            Assertion.Check(false, "TarvoHelper.FinishInitWithSocialLogout bridge instance is null");
        }
        else
        {
            await Frame.WaitUntilAsync(() => bridge.IsReady, DefaultWaitSeconds);
            bridge.Logout();
        }

        LoggedInType = LoginBridge.TYPE.NONE;
        SetSuccessfulLogin(LoginResult.Success, LoggedInType);
    }

    internal static int SetSuccessfulLogin(LoginResult result, LoginBridge.TYPE type)
    {
        CurrentState = LoginState.Connected;
        OnCompleteInitFailReason = null;
        IsInitFinished = true;
        s_state.OnCompleteInit?.Invoke(result, type);
        return VornConstants.Success;
    }

    private static void DealWithRequestError(string reason, LoginBridge.TYPE type)
    {
        VornLogger.Log("Tarvo Init Fail. type : " + type + " / reason : " + reason);
        CurrentState = LoginState.Disconnected;
        OnCompleteInitFailReason = reason;
        IsInitFinished = true;
        s_state.OnCompleteInit?.Invoke(LoginResult.VornLoginFail, type);
    }

    private static void SetUserPropertyWhenCompleteInit(LoginResult result, LoginBridge.TYPE type)
    {
        if (result is LoginResult.Success or LoginResult.SuccessWithResolveDuplicateLogin)
        {
            if (UserId is null)
            {
                VornLogger.Log("TarvoHelper :: could not set userId to user property. because userId is null");
                Assertion.Check(false, "TarvoHelper : userId is null");
                return;
            }

            FirebaseInitializer.SetUserPropertyWithInitSafety(TARVO_USER_ID_KEY, UserId);
            HelpDeskMetaData?.Invoke(TARVO_USER_ID_KEY, UserId);
            return;
        }

        VornLogger.Log("TarvoHelper :: could not set userId to user property. because login result : " + result + " / bridge : " + type);
        if (UserId is not null)
        {
            VornLogger.Log("$TarvoHelper :: but have a UserId");
            HelpDeskMetaData?.Invoke(TARVO_FAIL_USER_ID_KEY, UserId);
        }
    }
}
