namespace AnalyticsBase;

/// <summary>Receives ad-revenue reports (named parameters of an <see cref="AdEventSchema"/>).</summary>
public interface IAdEventSender
{
    void SendAdEventRequest(EventParameters adEventParam);
}
