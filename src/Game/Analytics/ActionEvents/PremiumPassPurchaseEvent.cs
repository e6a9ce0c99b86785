/*
 * Describes the premium pass purchase counter, which is never reset and has no postfixes; it only
 * supplies settings to ActionEventBase.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_PREMIUMPASS_PURCHASE".</summary>
public sealed class PremiumPassPurchaseEvent : ActionEventBase
{
    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.STUDIO;

    public override string? Description => "- AEO_Events.PREMIUMPASS_PURCHASE: 프리미엄 패스 구매 이벤트";

    public override string Key => "AEO_PREMIUMPASS_PURCHASE";

    public override bool UsePostfix => false;

    public override bool UseInterpolation => false;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => false;

    /// <summary>
    /// Builds an empty list per read, so no caller can alter what another one gets.
    /// </summary>
    public override List<int> AllowedPostfixes => new List<int>();
}
