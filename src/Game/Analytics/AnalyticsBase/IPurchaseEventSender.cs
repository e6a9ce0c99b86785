namespace AnalyticsBase;

/// <summary>Receives store purchase reports (named parameters of a <see cref="PurchaseEventSchema"/>).</summary>
public interface IPurchaseEventSender
{
    void SendPurchaseEventRequest(EventParameters purchaseEventParam);
}
