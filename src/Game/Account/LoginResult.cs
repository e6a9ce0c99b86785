namespace VornPlatform.Tarvo;

/// <summary>Outcome of a start-up login or a social sign-in.</summary>
public enum LoginResult
{
    Success = 0,
    SuccessWithResolveDuplicateLogin = 1,
    NotSupportedSocial = 2,
    NativeLoginFail = 3,
    VornLoginFail = 4,
    NetworkError = 5,
}
