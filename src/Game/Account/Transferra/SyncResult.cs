/*
 * Tells sync listeners how a sync ended; NotAllowed means none started.
 */
namespace VornPlatform.Transferra;

public enum SyncResult
{
    Success = 0,
    Fail = 1,
    NotAllowed = 2,
}
