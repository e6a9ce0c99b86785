using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>The account deletion: confirmed by the player, carried out on the servers, and only then marked for the wipe the start makes.</summary>
public sealed partial class SettingPopup
{
    public const int InterstitialHoldSeconds = 60;

    /// <summary>
    /// Without the network the no-connection popup; otherwise the deletion dialogue (two ticked notices, the
    /// typed word), then under the screen lock the player-team user and the account are deleted. A failure
    /// anywhere shows the failure notice and changes nothing local; success shows the completion and quits the
    /// game, whose next start wipes the device.
    /// </summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowDeleteAccountPopupAsyncCore()
    {
        if (!Services.IsNetworkReachable)
        {
            await PopupManager.ShowAsync(NotConnectionPopup.PopupName, null);
            return VornConstants.Fail;
        }

        if (!await Services.ShowDeleteAccountDialogue())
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
            // Released before the notices, which take the lock of their own.
            ScreenLock.Unlock();
        }

        if (!outcome.isOk)
        {
            // The notice is the same whatever the reason; the log keeps it for support.
            VornLogger.LogWarning("SettingPopup: the account deletion failed: " + (string.IsNullOrEmpty(outcome.reason) ? "no reason given" : outcome.reason));
            await Services.ShowDeleteAccountFailed(outcome);
            return VornConstants.Fail;
        }

        await Services.ShowAccountDeleted();
        Services.QuitApplication();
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
}
