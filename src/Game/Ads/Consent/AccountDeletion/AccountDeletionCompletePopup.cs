namespace VornModule.QDConsent;

/// <summary>"The account was deleted", with the button that quits the game.</summary>
public sealed partial class AccountDeletionCompletePopup : AccountDeletionCommonOkPopupBase
{
}
