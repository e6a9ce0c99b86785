using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>The account that owns a social id.</summary>
public sealed class GetSocialIdResponse : QuilletResponse
{
    public string? userId;

    public string? password;
}
