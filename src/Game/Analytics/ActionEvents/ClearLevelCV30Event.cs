namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_LEVEL_CV30" of "AEO_LEVEL".</summary>
public sealed class ClearLevelCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_LEVEL_CV30";

    public override string RelatedEventKey => "AEO_LEVEL";
}
