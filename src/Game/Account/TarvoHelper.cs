using System.Text.Json;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo;

/// <summary>
/// The account service: the device's server identity and the session's bearer token that every back-end
/// client sends. The identity's password lives in the protected credential file, never in the preferences;
/// the token lives in memory only.
/// </summary>
public static partial class TarvoHelper
{
    public const string SessionExpireLog = "--------------------------------- call SetSessionExpire !!";
    public const string TARVO_USER_ID_KEY = "tarvo_user_id";
    public const string TARVO_FAIL_USER_ID_KEY = "tarvo_fail_user_id";
    public const string LOGIN_INFO_KEY = "TARVO_LOGIN_INFO";
    public const string LOGGED_IN_TYPE_KEY = "LH_LOGGEDIN_TYPE";
    public const string ACCOUNT_DELETED_KEY = "ACCOUNT_DELETED_BY_TARVO";

    private static TarvoState s_state = new();

    static TarvoHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetSession);

    public static LoginState CurrentState
    {
        get => s_state.CurrentState;
        private set
        {
            if (value == LoginState.SessionExpired && s_state.CurrentState != LoginState.SessionExpired)
            {
                s_state.OnSessionExpired?.Invoke();
            }

            s_state.CurrentState = value;
        }
    }

    /// <summary>Bearer token of the current session; memory only, never saved.</summary>
    public static string? AccessToken
    {
        get => s_state.AccessToken;
        internal set => s_state.AccessToken = value;
    }

    /// <summary>The server-made account id of the saved login; null before the first login.</summary>
    public static string? UserId => Info?.userId;

    /// <summary>A start-up login attempt has ended, whether it succeeded or not.</summary>
    public static bool IsInitFinished
    {
        get => s_state.IsInitFinished;
        private set => s_state.IsInitFinished = value;
    }

    /// <summary>Connected with a token: back-end calls can be made.</summary>
    public static bool IsReady => CurrentState == LoginState.Connected && !string.IsNullOrEmpty(AccessToken);

    public static string IsReadyFalseReason =>
        CurrentState != LoginState.Connected ? "CurrentState ( " + CurrentState + " ) is not connected"
        : string.IsNullOrEmpty(AccessToken) ? "AccessToken is null or empty"
        : string.Empty;

    public static string? OnCompleteInitFailReason { get; private set; }

    public static string? OnCompleteSocialLoginFailReason { get; internal set; }

    public static string? OnCompleteResolveDuplicateLoginFailReason { get; internal set; }

    /// <summary>The provider linked to the current identity; NONE when none.</summary>
    public static LoginBridge.TYPE LoggedInType
    {
        get => (LoginBridge.TYPE)Prefs.GetInt(LOGGED_IN_TYPE_KEY, 0);
        internal set
        {
            VornLogger.Log("------------------- TarvoHelper :: set LoggedInType : " + value);
            Prefs.SetInt(LOGGED_IN_TYPE_KEY, (int)value);
            Prefs.Save();
        }
    }

    public static bool IsSocialLoggedIn => LoggedInType != LoginBridge.TYPE.NONE;

    /// <summary>The other identity during a duplicate login, and its token; memory only.</summary>
    public static string? ServerAccessToken
    {
        get => s_state.ServerAccessToken;
        internal set => s_state.ServerAccessToken = value;
    }

    internal static LoginInfo? ServerInfo
    {
        get => s_state.ServerInfo;
        set => s_state.ServerInfo = value;
    }

    /// <summary>
    /// The saved identity, read at first use from the credential file (or, once, from the plain record an
    /// earlier version left in the preferences, which is then moved). Setting a record saves it.
    /// </summary>
    internal static LoginInfo? Info
    {
        get
        {
            if (s_state.Info is null && !s_state.InfoLoaded)
            {
                s_state.InfoLoaded = true;
                s_state.Info = LoadInfo();
            }

            return s_state.Info;
        }

        set
        {
            s_state.Info = value;
            s_state.InfoLoaded = true;
            if (value is not null)
            {
                SaveInfo(value);
            }
        }
    }

    public static event Action? OnBeforeInit
    {
        add => s_state.OnBeforeInit += value;
        remove => s_state.OnBeforeInit -= value;
    }

    public static event Action<LoginResult, LoginBridge.TYPE>? OnCompleteInit
    {
        add => s_state.OnCompleteInit += value;
        remove => s_state.OnCompleteInit -= value;
    }

    public static event Action<LoginResult, LoginBridge.TYPE>? OnCompleteSocialLogin
    {
        add => s_state.OnCompleteSocialLogin += value;
        remove => s_state.OnCompleteSocialLogin -= value;
    }

    public static event Action? OnCompleteSocialLogout
    {
        add => s_state.OnCompleteSocialLogout += value;
        remove => s_state.OnCompleteSocialLogout -= value;
    }

    public static event Action? OnSessionExpired
    {
        add => s_state.OnSessionExpired += value;
        remove => s_state.OnSessionExpired -= value;
    }

    public static event Action<bool, ResolveDuplicateLoginResult>? OnCompleteResolveDuplicateLogin
    {
        add => s_state.OnCompleteResolveDuplicateLogin += value;
        remove => s_state.OnCompleteResolveDuplicateLogin -= value;
    }

    /// <summary>
    /// Marks the session as rejected by a back end. The expired event is raised on the first change into
    /// that state only.
    /// </summary>
    public static int SetSessionExpire()
    {
        VornLogger.Log(SessionExpireLog);
        CurrentState = LoginState.SessionExpired;
        return VornConstants.Success;
    }

    /// <summary>
    /// Waits, testing once per frame, until the start-up login has finished; true when it left the account
    /// connected (a duplicate login being resolved is waited out first), false in any other state or when
    /// <paramref name="timeoutSec"/> unscaled seconds pass first (a negative time-out waits without end).
    /// </summary>
    public static async Task<bool> WaitReady(double timeoutSec = DefaultWaitSeconds)
    {
        if (!await Frame.WaitUntilAsync(() => IsInitFinished && CurrentState != LoginState.DuplicateLogin, timeoutSec))
        {
            VornLogger.LogWarning("TarvoHelper :: fail end WaitReady : timeout");
            return false;
        }

        if (CurrentState == LoginState.Connected)
        {
            VornLogger.Log("TarvoHelper :: success end WaitReady : CurrentState == Connected");
            return true;
        }

        VornLogger.Log("TarvoHelper :: fail end WaitReady : CurrentState == " + CurrentState);
        return false;
    }

    /// <summary>
    /// Installs the outcome of a finished login: the identity the server confirmed and its token, in memory.
    /// Only the login road calls this (and tests standing in for it); a bare id never becomes a session.
    /// </summary>
    internal static void CompleteLogin(string userId, string accessToken, LoginResult result, LoginBridge.TYPE type)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        ArgumentException.ThrowIfNullOrEmpty(accessToken);
        s_state.Info = new LoginInfo { userId = userId };
        s_state.InfoLoaded = true;
        AccessToken = accessToken;
        SetSuccessfulLogin(result, type);
    }

    /// <summary>Ends a start-up login attempt that failed: no session, the state Disconnected.</summary>
    internal static void FailLogin(LoginResult result, LoginBridge.TYPE type)
    {
        AccessToken = null;
        CurrentState = LoginState.Disconnected;
        IsInitFinished = true;
        s_state.OnCompleteInit?.Invoke(result, type);
    }

    internal static void RaiseBeforeInit() => s_state.OnBeforeInit?.Invoke();

    internal static void RaiseCompleteSocialLogin(LoginResult result, LoginBridge.TYPE type) =>
        s_state.OnCompleteSocialLogin?.Invoke(result, type);

    internal static void RaiseCompleteResolveDuplicateLogin(bool success, ResolveDuplicateLoginResult result) =>
        s_state.OnCompleteResolveDuplicateLogin?.Invoke(success, result);

    private static LoginInfo? LoadInfo()
    {
        try
        {
            if (ProtectedStore.GetString(LOGIN_INFO_KEY) is { } text)
            {
                return JsonSerializer.Deserialize<LoginInfo>(text, JsonDefaults.Compact);
            }

            if (Prefs.HasKey(LOGIN_INFO_KEY))
            {
                // A record an earlier version kept in plain preferences moves to the credential file.
                var plain = JsonSerializer.Deserialize<LoginInfo>(Prefs.GetString(LOGIN_INFO_KEY, string.Empty), JsonDefaults.Compact);
                if (plain is not null && SaveInfo(plain))
                {
                    VornLogger.Log("TarvoHelper :: saved login moved to the credential file");
                }

                return plain;
            }
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("TarvoHelper :: saved login unreadable : " + e.GetType().Name);
        }

        return null;
    }

    private static bool SaveInfo(LoginInfo info)
    {
        if (!ProtectedStore.SetString(LOGIN_INFO_KEY, JsonSerializer.Serialize(info, JsonDefaults.Compact)))
        {
            return false;
        }

        if (Prefs.HasKey(LOGIN_INFO_KEY))
        {
            Prefs.DeleteKey(LOGIN_INFO_KEY);
            Prefs.Save();
        }

        return true;
    }

    private static void ResetSession()
    {
        s_state = new TarvoState();
        OnCompleteInitFailReason = null;
        OnCompleteSocialLoginFailReason = null;
        OnCompleteResolveDuplicateLoginFailReason = null;
        OnDeleteUserFailed = null;
        QuitApplication = Tolven.Engine.Application.Quit;
    }

    /// <summary>The server identity of the device: the account id and the server-made password.</summary>
    public sealed class LoginInfo
    {
        public string? userId;

        public string? password;

        /// <summary>Never includes the password.</summary>
        public override string ToString() => "userId:" + userId;
    }
}
