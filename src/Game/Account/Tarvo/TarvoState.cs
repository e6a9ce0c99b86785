namespace VornPlatform.Tarvo;

/// <summary>Everything the account service keeps for the process, in one instance tests can reset.</summary>
internal sealed class TarvoState
{
    public LoginState CurrentState = LoginState.TryConnect;

    public string? AccessToken;

    public bool IsInitFinished;

    public TarvoHelper.LoginInfo? Info;

    public bool InfoLoaded;

    public TarvoHelper.LoginInfo? ServerInfo;

    public string? ServerAccessToken;

    public bool Subscribed;

    public IDuplicateLoginResolver? DuplicateLoginResolver;

    public readonly Dictionary<LoginBridge.TYPE, LoginBridge> LoginBridges = new();

    public Action? OnBeforeInit;

    public Action<LoginResult, LoginBridge.TYPE>? OnCompleteInit;

    public Action<LoginResult, LoginBridge.TYPE>? OnCompleteSocialLogin;

    public Action? OnCompleteSocialLogout;

    public Action? OnSessionExpired;

    public Action<bool, ResolveDuplicateLoginResult>? OnCompleteResolveDuplicateLogin;

    public Action<string, string>? HelpDeskMetaData;
}
