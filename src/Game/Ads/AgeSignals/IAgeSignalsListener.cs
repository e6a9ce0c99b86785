using AgeSignals.Android;
using AgeSignals.iOS;

namespace AgeSignals;

/// <summary>What the age-signals module reports to its registered receiver.</summary>
public interface IAgeSignalsListener
{
    void OnVerified();

    /// <param name="androidStatus">The store's status of the supervised user (<see cref="UserStatus.UNKNOWN"/> on the other platform).</param>
    /// <param name="iosDeclaration">How the other platform's range was declared (<see cref="AgeRangeDeclaration.Unknown"/> on Android).</param>
    void OnSupervised(int ageLower, int ageUpper, UserStatus androidStatus, AgeRangeDeclaration iosDeclaration);

    void OnUnknown(AgeSignalUnknownReason reason);

    void OnError(string errorMessage);
}
