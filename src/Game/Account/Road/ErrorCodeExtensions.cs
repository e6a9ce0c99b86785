/*
 * Treats every error code other than None as an error, including numbers the enum does not
 * declare.
 */
namespace VornPlatform.Tarvo.QuilletCommon;

public static class ErrorCodeExtensions
{
    public static bool HasError(this ErrorCode errorCode) => errorCode != ErrorCode.None;
}
