/*
 * Describes the continue counter to ActionEventBase, with thresholds at each count from 1 to 10.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_CONT".</summary>
public sealed class ContinueEvent : ActionEventBase
{
    private readonly List<int> allowedPostfixes = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.STUDIO;

    public override string? Description => "- AEO_Events.CONTINUE : total continue 횟수";

    /// <summary>
    /// ContinueCV30Event names this same text as its RelatedEventKey, so the two must change
    /// together or the companion loses its counter.
    /// </summary>
    public override string Key => "AEO_CONT";

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => true;

    public override List<int> AllowedPostfixes => allowedPostfixes;
}
