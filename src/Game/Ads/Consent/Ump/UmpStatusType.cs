namespace VornModule.Ump;

/// <summary>Where the consent-form step stands, and what one step answered.</summary>
public enum UmpStatusType
{
    /// <summary>No implementation is registered (the entry points only).</summary>
    NoInstance = 0,

    /// <summary>The start-up request has not answered yet; never in a result.</summary>
    BeforeLoad = 1,
    UpdateError = 2,
    LoadError = 3,
    ShowError = 4,
    NotRequired = 5,

    /// <summary>Consent was obtained earlier (the start-up request only).</summary>
    Obtained = 6,

    /// <summary>The start-up form is loaded and waits to be shown; never in a result.</summary>
    ReadyToShow = 7,
    Agreed = 8,
    Rejected = 9,
}
