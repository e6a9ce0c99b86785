namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_GETC_CV30" of "AEO_GETC".</summary>
public sealed class GainCoinPriceCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_GETC_CV30";

    public override string RelatedEventKey => "AEO_GETC";
}
