using VornPlatform.Diagnostics;

namespace VornModule.Ump;

public enum UmpStatusType
{
    NoInstance = 0,
    BeforeLoad = 1,
    UpdateError = 2,
    LoadError = 3,
    ShowError = 4,
    NotRequired = 5,
    Obtained = 6,
    ReadyToShow = 7,
    Agreed = 8,
    Rejected = 9,
}

/// <summary>The end of a consent-form flow: its status and a message.</summary>
public sealed record UmpResult(UmpStatusType status, string message);

/// <summary>The consent-form implementation: shows the form when needed and answers its result (none on failure).</summary>
public interface IUmpConsent
{
    Task<UmpResult?> ShowAsync();
}

/// <summary>
/// The consent-form facade: the registered implementation runs the form and every result is raised on
/// <see cref="OnChangeConsent"/>; a missing result counts as a show error. Only the part the start-up uses.
/// </summary>
public static class UmpHelper
{
    private static IUmpConsent? s_consent;
    private static Action<UmpResult>? s_onChange;

    static UmpHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (s_consent, s_onChange) = (null, null));

    public static event Action<UmpResult>? OnChangeConsent
    {
        add => s_onChange += value;
        remove => s_onChange -= value;
    }

    public static IUmpConsent? Consent => s_consent;

    public static void SetUmpConsent(IUmpConsent? consent)
    {
        Assertion.Check(consent is not null, "UmpHelper.SetUmpConsent: consent is null");
        s_consent = consent;
    }

    /// <summary>Runs the form through the implementation and raises its result; none registered is <see cref="UmpStatusType.NoInstance"/>.</summary>
    public static async Task<UmpResult> ShowConsent()
    {
        UmpResult result;
        if (s_consent is not { } consent)
        {
            result = new UmpResult(UmpStatusType.NoInstance, "no consent implementation");
        }
        else
        {
            result = await consent.ShowAsync() ?? new UmpResult(UmpStatusType.ShowError, "umpConsent.Show() result is null");
        }

        s_onChange?.Invoke(result);
        return result;
    }
}

/// <summary>
/// The consent form of the ads service on a desktop, which has none: no form is required, so every run
/// answers "not required" at once.
/// </summary>
public sealed class AdMobUmpConsent : IUmpConsent
{
    public Task<UmpResult?> ShowAsync() => Task.FromResult<UmpResult?>(new UmpResult(UmpStatusType.NotRequired, string.Empty));
}
