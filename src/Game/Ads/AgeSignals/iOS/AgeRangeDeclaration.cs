namespace AgeSignals.iOS;

/// <summary>How the other platform's age range was declared, by the names its answer carries.</summary>
public enum AgeRangeDeclaration
{
    SelfDeclared = 0,
    PaymentChecked = 1,
    GovernmentIDChecked = 2,
    CheckedByOtherMethod = 3,
    GuardianDeclared = 4,
    GuardianPaymentChecked = 5,
    GuardianGovernmentIDChecked = 6,
    GuardianCheckedByOtherMethod = 7,
    Unknown = 8,
}
