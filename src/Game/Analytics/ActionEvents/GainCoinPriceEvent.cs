/*
 * Describes the gained-coin counter; PriceEvent keeps the running total and CoinPriceEvent turns
 * on the price check.
 */
namespace AnalyticsBase;

/// <summary>The counter "AEO_GETC".</summary>
public sealed class GainCoinPriceEvent : CoinPriceEvent
{
    /// <summary>
    /// Compared in hundredths, the unit PriceEvent counts in, so 500 stands for a total of 5.00.
    /// </summary>
    private readonly List<int> allowedPostfixes = [500];

    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.PLATFORM;

    public override string Key => "AEO_GETC";

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => true;

    public override bool UseSendWithOnChangeValue => true;

    public override List<int> AllowedPostfixes => allowedPostfixes;
}
