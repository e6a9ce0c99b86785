using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Ump;

/// <summary>
/// The consent-form facade: the registered implementation runs the form and every result it gives is raised on
/// <see cref="OnChangeConsent"/>; a missing result counts as a show error.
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

    public static bool UmpImplemented => s_consent is not null;

    /// <summary>Registers the implementation, replacing an earlier one; none keeps the earlier one and fails.</summary>
    public static int SetUmpConsent(IUmpConsent? consent)
    {
        if (Assertion.Check(consent is not null, "UmpHelper.SetUmpConsent consent is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        s_consent = consent;
        return VornConstants.Success;
    }

    /// <summary>Forgets the implementation, as a build without a consent form has none.</summary>
    internal static void Unregister() => s_consent = null;

    /// <summary>Runs the form through the implementation and raises its result; none registered is <see cref="UmpStatusType.NoInstance"/>.</summary>
    public static Task<UmpResult> ShowConsent() => Run(static c => c.Show(), "umpConsent.Show() result is null");

    /// <summary>The form again, from the settings.</summary>
    public static Task<UmpResult> ShowConsentAgain() => Run(static c => c.ShowAgain(), "umpConsent.ShowAgain() result is null");

    private static async Task<UmpResult> Run(Func<IUmpConsent, Task<UmpResult?>> show, string nullText)
    {
        if (s_consent is not { } consent)
        {
            return new UmpResult(UmpStatusType.NoInstance, "IUmpConsent impl does not exist");
        }

        UmpResult? result;
        try
        {
            result = await show(consent);
        }
        catch (Exception e)
        {
            VornLogger.LogError("UmpHelper: the consent form failed: " + e.Message);
            result = null;
        }

        result ??= new UmpResult(UmpStatusType.ShowError, nullText);
        s_onChange?.Invoke(result);
        return result;
    }
}
