using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>Reply of an account deletion.</summary>
public sealed class DeleteIdResponse : QuilletResponse
{
}
