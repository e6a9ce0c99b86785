namespace VornModule.QDConsent;

/// <summary>A popup of the account deletion that can be backed out of from outside (<see cref="AccountDeletionHelper.ClosePopup"/>).</summary>
public interface ICancelablePopup
{
    int Cancel();
}
