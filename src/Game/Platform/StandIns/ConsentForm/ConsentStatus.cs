namespace Tolven.StandIns.ConsentForm;

/// <summary>What the consent-form service says of the device after a successful consent-information request.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
