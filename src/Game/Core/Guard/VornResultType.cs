/*
 * Tells success from failure in VornResult, whose default value relies on Success being 0.
 */
namespace VornPlatform;

public enum VornResultType
{
    Success = 0,
    Fail = 1,
}
