using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>Reply of a link.</summary>
public sealed class LinkSocialIdResponse : QuilletResponse
{
}
