namespace VornPlatform.Ombrel.Views;

/// <summary>The team calls of the views' chat page, whose answers each show their own toasts.</summary>
public enum ChatCall
{
    SendMessage,
    AskLives,
    SendLife,
    Accept,
    Decline,
}
