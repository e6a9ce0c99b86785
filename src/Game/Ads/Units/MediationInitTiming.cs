namespace VornPlatform.Ads;

/// <summary>When the registered mediation helper wants its start: with the manager's own (Awake) or later.</summary>
public enum MediationInitTiming
{
    Awake = 0,
    Start = 1,
}
