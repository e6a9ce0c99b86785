using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo;

/// <summary>
/// The account service: the device's server identity and the session's bearer token that every back-end
/// client sends. This file holds the session surface the other services read; the start-up login, the saved
/// identity and the social members fill it in.
/// </summary>
public static partial class TarvoHelper
{
    public const string SessionExpireLog = "--------------------------------- call SetSessionExpire !!";

    private static LoginState s_currentState = LoginState.TryConnect;

    static TarvoHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetSession);

    public static LoginState CurrentState
    {
        get => s_currentState;
        private set => s_currentState = value;
    }

    /// <summary>Bearer token of the current session; memory only, never saved.</summary>
    public static string? AccessToken { get; private set; }

    /// <summary>The server-made account id of the saved login; null before the first login.</summary>
    public static string? UserId { get; private set; }

    /// <summary>A start-up login attempt has ended, whether it succeeded or not.</summary>
    public static bool IsInitFinished { get; private set; }

    /// <summary>Connected with a token: back-end calls can be made.</summary>
    public static bool IsReady => CurrentState == LoginState.Connected && !string.IsNullOrEmpty(AccessToken);

    public static event Action? OnBeforeInit;
    public static event Action<LoginResult, LoginBridge.TYPE>? OnCompleteInit;
    public static event Action<LoginResult, LoginBridge.TYPE>? OnCompleteSocialLogin;
    public static event Action? OnSessionExpired;

    /// <summary>
    /// Marks the session as rejected by a back end. The expired event is raised on the first change into
    /// that state only.
    /// </summary>
    public static int SetSessionExpire()
    {
        VornLogger.Log(SessionExpireLog);
        if (CurrentState == LoginState.SessionExpired)
        {
            return VornConstants.Success;
        }

        CurrentState = LoginState.SessionExpired;
        OnSessionExpired?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>
    /// Waits, testing once per frame, until the start-up login has finished; true when it left the account
    /// connected (a duplicate login being resolved is waited out first), false in any other state.
    /// </summary>
    public static async Task<bool> WaitReady()
    {
        while (!IsInitFinished)
        {
            await Frame.NextAsync();
        }

        while (CurrentState == LoginState.DuplicateLogin)
        {
            await Frame.NextAsync();
        }

        return CurrentState == LoginState.Connected;
    }

    /// <summary>
    /// Installs the outcome of a finished login: the identity the server confirmed and its token. Only the
    /// login road calls this (and tests standing in for it); a bare id never becomes a session.
    /// </summary>
    internal static void CompleteLogin(string userId, string accessToken, LoginResult result, LoginBridge.TYPE type)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        ArgumentException.ThrowIfNullOrEmpty(accessToken);
        UserId = userId;
        AccessToken = accessToken;
        CurrentState = LoginState.Connected;
        IsInitFinished = true;
        OnCompleteInit?.Invoke(result, type);
    }

    /// <summary>Ends a start-up login attempt that failed: no session, the state Disconnected.</summary>
    internal static void FailLogin(LoginResult result, LoginBridge.TYPE type)
    {
        AccessToken = null;
        CurrentState = LoginState.Disconnected;
        IsInitFinished = true;
        OnCompleteInit?.Invoke(result, type);
    }

    internal static void RaiseBeforeInit() => OnBeforeInit?.Invoke();

    internal static void RaiseCompleteSocialLogin(LoginResult result, LoginBridge.TYPE type) =>
        OnCompleteSocialLogin?.Invoke(result, type);

    private static void ResetSession()
    {
        s_currentState = LoginState.TryConnect;
        AccessToken = null;
        UserId = null;
        IsInitFinished = false;
        OnBeforeInit = null;
        OnCompleteInit = null;
        OnCompleteSocialLogin = null;
        OnSessionExpired = null;
    }
}
