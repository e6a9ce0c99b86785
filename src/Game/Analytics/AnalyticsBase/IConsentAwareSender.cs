namespace AnalyticsBase;

/// <summary>A sender that keeps events queued and drops them when the player withdraws consent.</summary>
public interface IConsentAwareSender
{
    /// <summary>Drops what is queued; answers how many events were dropped.</summary>
    int DropQueued();
}
