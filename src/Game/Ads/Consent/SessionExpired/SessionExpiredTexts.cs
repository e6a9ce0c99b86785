namespace VornModule.QDConsent;

/// <summary>The text keys the session-expired popup shows; each is a row of the game's text table.</summary>
public static class SessionExpiredTexts
{
    public const string Title = "Session Expired";
    public const string Message = "Your session has ended. This can happen when your account is used on another device.\nTap OK to close the game. Your progress is kept.";
    public const string Ok = "OK";

    public static IReadOnlyList<string> All { get; } = [Title, Message, Ok];
}
