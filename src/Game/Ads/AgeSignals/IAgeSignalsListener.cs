namespace AgeSignals;

/// <summary>What the age-signals module reports to its registered receiver.</summary>
public interface IAgeSignalsListener
{
    void OnVerified();

    void OnSupervised(int ageLower, int ageUpper, string androidStatus, string iosDeclaration);

    void OnUnknown(AgeSignalUnknownReason reason);

    void OnError(string errorMessage);
}
