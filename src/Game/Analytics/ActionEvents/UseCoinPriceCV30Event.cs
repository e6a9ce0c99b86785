namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_USEC_CV30" of "AEO_USEC".</summary>
public sealed class UseCoinPriceCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_USEC_CV30";

    public override string RelatedEventKey => "AEO_USEC";
}
