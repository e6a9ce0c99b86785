namespace VornModule.Ump;

/// <summary>What one consent-form step answered: its status and a message (the service's text on an error).</summary>
public sealed record UmpResult(UmpStatusType status, string message);
