/*
 * Gives the cause of a failed fetch; a success records Invalid.
 */
namespace VornPlatform.RemoteConfig;

public enum FetchFailureReason
{
    Invalid = 0,
    Error = 1,
    Throttled = 2,
}
