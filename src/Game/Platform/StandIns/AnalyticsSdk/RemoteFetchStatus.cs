/*
 * Reports how a remote fetch ended; Success may carry the caller's default.
 */
namespace VornPlatform.StandIns;

public enum RemoteFetchStatus
{
    Success,
    Failure,
    Pending,
}
