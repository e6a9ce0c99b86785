namespace VornPlatform.KestrinWeekly;

/// <summary>Why a weekly league call did not give its data; <see cref="None"/> is success.</summary>
public enum ErrorCode
{
    None = 0,
    ServerError = 1,
    NetworkError = 2,
    InvalidInput = 3,
    DeserializeFailed = 4,
    NotReadyToRequest = 5,
}

public static class ErrorCodeExtensions
{
    public static bool HasError(this ErrorCode code) => code != ErrorCode.None;
}
