using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>The account deletion: confirmed by the player, carried out on the servers, and only then marked for the wipe the start makes.</summary>
public sealed partial class SettingPopup
{
    public const int InterstitialHoldSeconds = 60;

    public const string DeletedTitle = "Account Deleted";
    public const string DeletedMessage = "Your account has been deleted.\nThe game will now start again from the beginning.";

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

        var confirm = await PopupManager.ShowAsync(CommonTwoButtonPopup.PopupName, new CommonTwoButtonPopup.Parameters(
            ["Delete Account", "All your progress will be deleted and cannot be restored.\nDo you want to delete your account?", "Delete", "Cancel"]));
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
            await ShowNotice("Account Deletion Failed", outcome.reason);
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
            return new ErrorReason(false, string.IsNullOrEmpty(answer.reason) ? "the account could not be deleted" : answer.reason);
        }

        // Unsaved, the mark is lost with the process; the server then answers the next login "deleted", which wipes too.
        Tolven.Account.AccountWipe.Mark();
        AnalyticsBase.AnalyticsHelper.LogAccountDeleteSucceed();
        return ErrorReason.Ok;
    }

    private static Task<object?> ShowNotice(string title, string message) =>
        PopupManager.ShowAsync(CommonTwoButtonPopup.PopupName, new CommonTwoButtonPopup.Parameters([title, message, "OK", "No||"]));
}
