namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_PTIME_CV30" of "AEO_PTIME".</summary>
public sealed class PlayTimeCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_PTIME_CV30";

    public override string RelatedEventKey => "AEO_PTIME";
}
