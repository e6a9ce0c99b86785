namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_RVADS_CV30" of "AEO_RVADS".</summary>
public sealed class VideoCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_RVADS_CV30";

    public override string RelatedEventKey => "AEO_RVADS";
}
