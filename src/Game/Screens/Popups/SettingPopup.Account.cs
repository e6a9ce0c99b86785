using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Tolven.Popups;

/// <summary>The account deletion: confirmed by the player, carried out on the servers, and only then marked for the wipe the start makes.</summary>
public sealed partial class SettingPopup
{
    public const int InterstitialHoldSeconds = 60;

    public const string DeleteTitle = "Delete Account";
    public const string DeleteQuestion = "All your progress will be deleted and cannot be restored.\nDo you want to delete your account?";
    public const string DeleteButton = "Delete";
    public const string CancelButton = "Cancel";
    public const string DeletedTitle = "Account Deleted";
    public const string DeletedMessage = "Your account has been deleted.\nThe game will now start again from the beginning.";
    public const string FailedTitle = "Account Deletion Failed";

    /// <summary>The failure's text when its reason has none of its own (the server's or the transport's words).</summary>
    public const string FailedMessage = "Your account could not be deleted.\nPlease try again later.";

    /// <summary>Reasons the deletion writes itself; each is a text key of its own, shown in the player's language.</summary>
    public static readonly string[] WrittenReasons = [NotReadyReason, TeamUserDeleteFailed, TarvoHelper.NotLoggedInReason, TarvoHelper.ReloginFailedReason];

    /// <summary>Every text key the deletion's dialogues show.</summary>
    public static IEnumerable<string> DeletionTexts =>
        [DeleteTitle, DeleteQuestion, DeleteButton, CancelButton, DeletedTitle, DeletedMessage, FailedTitle, FailedMessage, NoticeButton, .. WrittenReasons];

    private const string NoticeButton = "OK";

    /// <summary>
    /// Without the network the no-connection popup; otherwise the confirmation, then under the screen lock the
    /// player-team user and the account are deleted. A failure anywhere shows its reason and changes nothing
    /// local; success shows the completion and starts the game again, whose start wipes the device.
    /// </summary>
    [Guarded]
    private async Task<int> ShowDeleteAccountPopupAsyncCore()
    {
        if (!Services.IsNetworkReachable)
        {
            await PopupManager.ShowAsync(NotConnectionPopup.PopupName, null);
            return VornConstants.Fail;
        }

        // Stand-in until the consent module's deletion dialogue (ads and consent) is built: a plain red question.
        var confirm = await PopupManager.ShowAsync(CommonTwoButtonPopup.PopupName, new CommonTwoButtonPopup.Parameters(
            [DeleteTitle, DeleteQuestion, DeleteButton, CancelButton]) { destructive = true });
        if (confirm is not CommonTwoButtonPopup.YesResult)
        {
            return VornConstants.Success;
        }

        Services.SkipInterstitial(InterstitialHoldSeconds);
        ScreenLock.Lock(true);
        ErrorReason outcome;
        try
        {
            if (Services.TeamUserId is { Length: > 0 } teamUser && !await Services.DeleteTeamUser(teamUser))
            {
                outcome = new ErrorReason(false, TeamUserDeleteFailed);
            }
            else
            {
                outcome = await ProcessDeleteAccount();
            }
        }
        finally
        {
            // Released before any dialogue, whose buttons must take taps.
            ScreenLock.Unlock();
        }

        if (!outcome.isOk)
        {
            await ShowNotice(FailedTitle, FailureText(outcome.reason));
            return VornConstants.Fail;
        }

        await ShowNotice(DeletedTitle, DeletedMessage);
        Services.StartAgain();
        return VornConstants.Success;
    }

    /// <summary>
    /// Deletes the account on the server; only a confirmed deletion stores the wipe's mark, which the next start
    /// carries out. A refused or failed deletion is answered as such and leaves everything in place.
    /// </summary>
    [Guarded]
    private async Task<ErrorReason> ProcessDeleteAccountCore()
    {
        VornLogger.Log("SettingPopup.ProcessDeleteAccount");
        if (!Services.IsAccountReady)
        {
            return new ErrorReason(false, NotReadyReason);
        }

        var answer = await Services.DeleteAccountOnServer();
        if (!answer.isOk)
        {
            VornLogger.LogWarning("SettingPopup.ProcessDeleteAccount: the server did not delete the account: " + answer.reason);
            return answer;
        }

        // Unsaved, the mark is lost with the process; the server then answers the next login "deleted", which wipes too.
        Tolven.Account.AccountWipe.Mark();
        AnalyticsBase.AnalyticsHelper.LogAccountDeleteSucceed();
        return ErrorReason.Ok;
    }

    /// <summary>
    /// A reason of the deletion's own is its text key; any other (the server's or the transport's words, in
    /// English) shows as the translated failure line, and the log keeps the reason for support.
    /// </summary>
    internal static string FailureText(string? reason)
    {
        if (reason is not null && Array.IndexOf(WrittenReasons, reason) >= 0)
        {
            return reason;
        }

        VornLogger.LogWarning("SettingPopup: the account deletion failed: " + (string.IsNullOrEmpty(reason) ? "no reason given" : reason));
        return FailedMessage;
    }

    private static Task<object?> ShowNotice(string title, string message) =>
        PopupManager.ShowAsync(CommonTwoButtonPopup.PopupName, new CommonTwoButtonPopup.Parameters([title, message, NoticeButton, "No||"]));
}
