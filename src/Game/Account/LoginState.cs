namespace VornPlatform.Tarvo;

/// <summary>State of the account session.</summary>
public enum LoginState
{
    Connected = 0,
    DuplicateLogin = 1,
    Disconnected = 2,
    TryConnect = 3,
    SessionExpired = 4,
}
