/*
 * Treats every VornResultType value other than Success as an error.
 */
namespace VornPlatform;

public static class ErrorCodeExtensions
{
    public static bool HasError(this VornResultType errorCode) => errorCode != VornResultType.Success;
}
