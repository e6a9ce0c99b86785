using AnalyticsBase;

namespace VornPlatform.Store;

/// <summary>
/// The wallet's economy reports through the analytics facade: item bought, earned and used, and the coin value
/// of each coin gain and use added to the conversion events "AEO_GETC" and "AEO_USEC".
/// </summary>
public sealed class AnalyticsWalletReports : WalletReports
{
    public const string GainCoinEvent = "AEO_GETC";
    public const string UseCoinEvent = "AEO_USEC";

    public override void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice)
    {
        switch (kind)
        {
            case WalletReport.Buy:
                AnalyticsHelper.LogItemBuy(itemId, count, newCount, where, unitPrice);
                break;
            case WalletReport.Earn:
                AnalyticsHelper.LogItemEarn(itemId, count, newCount, where, unitPrice);
                break;
            default:
                AnalyticsHelper.LogItemUse(itemId, count, newCount, where, unitPrice);
                break;
        }

        if (string.Equals(itemId, ActionEventManager.CoinInventoryId, StringComparison.Ordinal)
            && ActionEventManager.GetActionEvent(kind == WalletReport.Use ? UseCoinEvent : GainCoinEvent) is PriceEvent coinValue)
        {
            coinValue.AddPrice(unitPrice * count);
        }
    }
}
