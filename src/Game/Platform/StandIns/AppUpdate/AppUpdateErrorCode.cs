namespace Tolven.StandIns.AppUpdate;

/// <summary>Why the store could not report on the app.</summary>
public enum AppUpdateErrorCode
{
    NoError = 0,
    ApiNotAvailable = 1,
    NetworkError = 2,
    InvalidReply = 3,
    UpdateFailed = 4,
}
