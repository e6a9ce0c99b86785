/*
 * Describes the purchase counter; PriceEvent keeps the running total in Prefs and sets the value
 * from it.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_PURCHASE".</summary>
public sealed class PurchaseEvent : PriceEvent
{
    /// <summary>
    /// Given in hundredths, like the value PriceEvent sets, so 99 stands for a total of 0.99.
    /// </summary>
    private readonly List<int> allowedPostfixes = [99];

    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.PLATFORM;

    public override string Key => "AEO_PURCHASE";

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => true;

    public override bool UseSendWithOnChangeValue => true;

    public override List<int> AllowedPostfixes => allowedPostfixes;
}
