/*
 * Carries the outcome alone, for calls that give back no data.
 */
namespace VornModule.TeamRef;

public readonly struct DBResult
{
    public readonly DBErrorCode error;

    public DBResult(DBErrorCode error) => this.error = error;
}
