using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>Reply of an unlink.</summary>
public sealed class UnlinkSocialIdResponse : QuilletResponse
{
}
