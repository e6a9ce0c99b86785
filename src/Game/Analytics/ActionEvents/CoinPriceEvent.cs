namespace AnalyticsBase;

/// <summary>A counter of the coin currency's value gained or spent; a price that is not above 0 is reported.</summary>
public abstract class CoinPriceEvent : PriceEvent
{
    protected override bool CheckPrice => true;
}
