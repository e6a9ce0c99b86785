namespace AgeSignals;

/// <summary>Why an age check answered without a verified or supervised user.</summary>
public enum AgeSignalUnknownReason
{
    Unknown = 0,
    NotEligible = 1,
    DeclinedSharing = 2,
    Declared = 3,
    Other = 4,
}
