namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_CONT_CV30" of "AEO_CONT".</summary>
public sealed class ContinueCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_CONT_CV30";

    public override string RelatedEventKey => "AEO_CONT";
}
