namespace Tolven.StandIns.ConsentForm;

/// <summary>The parameters of one consent-information request: whether the user is tagged as under the age of consent.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);
