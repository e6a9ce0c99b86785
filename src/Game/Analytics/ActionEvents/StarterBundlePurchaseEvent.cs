/*
 * Describes the starter bundle purchase counter, which is never reset and has no postfixes; it
 * only supplies settings to ActionEventBase.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_STARTER_BUNDLE_PURCHASE".</summary>
public sealed class StarterBundlePurchaseEvent : ActionEventBase
{
    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.STUDIO;

    public override string? Description => "- AEO_Events.STARTER_BUNDLE_PURCHASE: 스타터 번들 구매 이벤트";

    public override string Key => "AEO_STARTER_BUNDLE_PURCHASE";

    public override bool UsePostfix => false;

    public override bool UseInterpolation => false;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => false;

    /// <summary>
    /// The list is empty and new on each read, so it is never null and never shared.
    /// </summary>
    public override List<int> AllowedPostfixes => new List<int>();
}
