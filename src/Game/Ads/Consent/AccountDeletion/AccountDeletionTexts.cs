/*
 * Holds the wording of the account-deletion popups as constants, which AccountDeletionTemplates
 * passes to the labels and buttons it builds. Each string is also its own key in the text table,
 * so rewording one here means changing its row there too.
 */
namespace VornModule.QDConsent;

/// <summary>The text keys the account-deletion popups show; each is a row of the game's text table.</summary>
public static class AccountDeletionTexts
{
    public const string Title = "Delete Account";
    public const string Intro = "Before your account is deleted, please read and tick both notices.";
    public const string DataNotice = "All your progress, coins, items and purchases will be deleted and cannot be restored.";
    public const string SubscriptionNotice = "Deleting your account does not cancel store subscriptions. Please cancel them in your store first.";
    public const string Next = "Next";
    public const string ConfirmMessage = "To delete your account, type the word below exactly as shown.";

    /// <summary>The word to type; its text in each language is that language's word.</summary>
    public const string Word = "DELETE";
    public const string Placeholder = "Type the word here";
    /// <summary>
    /// Differs from Word only in case, so the two stay separate keys only where keys are compared
    /// case-sensitively.
    /// </summary>
    public const string Delete = "Delete";
    public const string FailedTitle = "Account Deletion Failed";
    public const string FailedMessage = "Your account could not be deleted.\nPlease try again later.";
    public const string Ok = "OK";
    public const string DeletedTitle = "Account Deleted";
    /// <summary>
    /// The line breaks are part of the key and must match the table's row exactly.
    /// </summary>
    public const string DeletedMessage = "Your account has been deleted.\nThis game will be automatically closed after tapping the 'Quit Game' button.\n\nWhen you open the app again, it will be started from to the tutorial.";
    public const string QuitGame = "Quit Game";

    /// <summary>
    /// Kept by hand: a constant added above is missing from this list until it is entered here as
    /// well.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
        [Title, Intro, DataNotice, SubscriptionNotice, Next, ConfirmMessage, Word, Placeholder, Delete, FailedTitle, FailedMessage, Ok, DeletedTitle, DeletedMessage, QuitGame];
}
