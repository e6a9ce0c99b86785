namespace AgeSignals;

public enum AgeSignalUnknownReason
{
    Unknown,
    NotEligible,
    DeclinedSharing,
    Declared,
    Other,
}
