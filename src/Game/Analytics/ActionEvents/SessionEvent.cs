/*
 * Describes the session counter to ActionEventBase, with thresholds at each count from 1 to 10.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_SESS".</summary>
public sealed class SessionEvent : ActionEventBase
{
    private readonly List<int> allowedPostfixes = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.PLATFORM;

    /// <summary>
    /// SessionCV30Event refers to this text through RelatedEventKey, so a change here must be made
    /// there too.
    /// </summary>
    public override string Key => "AEO_SESS";

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => true;

    public override List<int> AllowedPostfixes => allowedPostfixes;
}
