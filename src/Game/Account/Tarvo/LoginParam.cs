namespace VornPlatform.Tarvo;

/// <summary>Login request: the saved identity.</summary>
public sealed class LoginParam
{
    public string? userId;

    public string? password;
}
