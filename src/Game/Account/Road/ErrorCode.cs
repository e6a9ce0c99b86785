namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>Outcome of one call on the account request road.</summary>
public enum ErrorCode
{
    None = 0,
    ServerError = 1,
    NetworkError = 2,
    InvalidInput = 3,
    DeserializeFailed = 4,
    NotReadyToRequest = 5,
    InternalError = 6,
    SessionExpired = 7,
}
