namespace AgeSignals.Android;

/// <summary>The platform store's status of a supervised user, by the names its age service reports.</summary>
public enum UserStatus
{
    SUPERVISED = 0,
    SUPERVISED_APPROVAL_PENDING = 1,
    SUPERVISED_APPROVAL_DENIED = 2,
    CONSENT_NOT_GRANTED = 3,
    UNKNOWN = 4,
}
