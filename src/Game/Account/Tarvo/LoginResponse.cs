using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>The session token of a login.</summary>
public sealed class LoginResponse : QuilletResponse
{
    public string? accessToken;
}
