using VornModule.QDConsent;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>Finds the open account-deletion popups and answers them as the player would.</summary>
internal static class AccountDeletionDriver
{
    public static AccountDeletionConsentPopup? Consent => AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionConsentPopup>().SingleOrDefault();

    public static AccountDeletionConfirmPopup? Confirm => AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionConfirmPopup>().SingleOrDefault();

    /// <summary>The failure or completion notice on screen, if any.</summary>
    public static AccountDeletionCommonOkPopupBase? Notice => AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionCommonOkPopupBase>().SingleOrDefault();

    /// <summary>Ticks both notices, types the word shown and agrees; <paramref name="act"/> runs each step and lets it settle.</summary>
    public static void ConfirmDeletion(Action<Action> act)
    {
        act(() => Consent!.dataNoticeToggle!.IsOn = true);
        act(() => Consent!.subscribeNoticeToggle!.IsOn = true);
        act(() => Consent!.agreeBtn!.Press());
        act(() => Confirm!.inputField!.Text = Confirm.confirmAnswer!.Value);
        act(() => Confirm!.agreeBtn!.Press());
    }

    /// <summary>Closes the notices: the player backs out.</summary>
    public static void BackOut(Action<Action> act) => act(() => Consent!.closeBtn!.Press());
}
