namespace VornModule.Ump;

/// <summary>A consent-form implementation: each step answers one result, or none when it failed.</summary>
public interface IUmpConsent
{
    /// <summary>The consent step of the start: the form when the service wants one, or why none is shown.</summary>
    Task<UmpResult?> Show();

    /// <summary>The step asked for again from the settings.</summary>
    Task<UmpResult?> ShowAgain();
}
