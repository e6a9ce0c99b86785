/*
 * Describes the level counter to ActionEventBase and holds no counting logic; the count arrives
 * from outside through the key.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_LEVEL".</summary>
public sealed class ClearLevelEvent : ActionEventBase
{
    /// <summary>
    /// Tens up to 100, plus 23, 75, 158, 247 and 600, in ascending order; a new threshold belongs
    /// at its sorted place.
    /// </summary>
    private readonly List<int> allowedPostfixes = [10, 20, 23, 30, 40, 50, 60, 70, 75, 80, 90, 100, 158, 247, 600];

    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.STUDIO;

    public override string? Description => "- AEO_Events.CLEAR_LEVEL: Level clear 횟수";

    public override string Key => "AEO_LEVEL";

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => true;

    public override List<int> AllowedPostfixes => allowedPostfixes;
}
