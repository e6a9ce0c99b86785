namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_PURCHASE_CV30" of "AEO_PURCHASE".</summary>
public sealed class PurchaseCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_PURCHASE_CV30";

    public override string RelatedEventKey => "AEO_PURCHASE";
}
