namespace Larkmoor;

/// <summary>The consent listeners of <see cref="Platform"/>, in one instance tests can reset.</summary>
internal sealed class PlatformConsentState
{
    public List<Platform.OnChangeConsentAgreeEvent> OnChangeConsentAgreeEvents { get; } = new();

    public Platform.ATTAgreeEvent? ATTAgree;

    /// <summary>The device locale's country; tests stand in for the device.</summary>
    public Func<string?> LocaleCountry { get; set; } = static () => NativeInterface.GetCurrentLocaleID();
}
