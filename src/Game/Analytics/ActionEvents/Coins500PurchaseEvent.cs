/*
 * Describes a purchase counter that is never reset and has no postfixes; it only supplies settings
 * to ActionEventBase.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_500_COINS_PURCHASE".</summary>
public sealed class Coins500PurchaseEvent : ActionEventBase
{
    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.STUDIO;

    public override string? Description => "- AEO_Events.COINS_500_PURCHASE: 500 코인 구매 이벤트";

    public override string Key => "AEO_500_COINS_PURCHASE";

    public override bool UsePostfix => false;

    public override bool UseInterpolation => false;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => false;

    /// <summary>
    /// Makes a new empty list on each read, so a caller that adds to it changes nothing here.
    /// </summary>
    public override List<int> AllowedPostfixes => new List<int>();
}
