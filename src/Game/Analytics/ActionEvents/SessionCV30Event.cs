namespace AnalyticsBase;

/// <summary>The first-day companion "AEO_SESS_CV30" of "AEO_SESS".</summary>
public sealed class SessionCV30Event : ActionEventCV30Base
{
    public override string Key => "AEO_SESS_CV30";

    public override string RelatedEventKey => "AEO_SESS";
}
