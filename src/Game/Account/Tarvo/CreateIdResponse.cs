using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>A new anonymous account and its first session.</summary>
public sealed class CreateIdResponse : QuilletResponse
{
    public string? userId;

    public string? password;

    public string? accessToken;
}
