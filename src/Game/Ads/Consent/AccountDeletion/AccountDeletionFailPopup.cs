namespace VornModule.QDConsent;

/// <summary>"The account could not be deleted", with OK.</summary>
public sealed partial class AccountDeletionFailPopup : AccountDeletionCommonOkPopupBase
{
}
