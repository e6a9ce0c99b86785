namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_INADS_CV30" of "AEO_INADS".</summary>
public sealed class InterstitialCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_INADS_CV30";

    public override string RelatedEventKey => "AEO_INADS";
}
