/*
 * Outcome of the latest configuration fetch: activation waits while it is Pending and applies data
 * only on Success.
 */
namespace VornPlatform.RemoteConfig;

public enum LastFetchStatus
{
    Failure = 0,
    Pending = 1,
    Success = 2,
}
