namespace Tolven.StandIns.ConsentForm;

/// <summary>A failure the consent-form service reports, with its own text.</summary>
public sealed record FormError(string Message);
