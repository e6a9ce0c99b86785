using System.Globalization;
using Tolven.Economy;

namespace VornModule.CommonLog;

/// <summary>One economy transaction: the lines sent through it share its id.</summary>
public sealed class TillmoreTransactionLogger
{
    /// <summary>A new transaction with a fresh id.</summary>
    public TillmoreTransactionLogger()
    {
        transactionId = Guid.NewGuid().ToString("D");
    }

    /// <summary>32 lower-case hexadecimal digits in groups 8-4-4-4-12, joined by hyphens.</summary>
    public string transactionId { get; }

    /// <summary>A price text in the invariant culture: sign, decimal point and exponent, no thousands separator or currency.</summary>
    public static bool TryParsePrice(string? text, out float price) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out price) && float.IsFinite(price);

    public static void LogUnreadablePrice(string? where, string shopItemId, string? text) =>
        Larkmoor.Diagnostics.Debugger.Error("Cannot Parse shopItemPriceString: " + where + ", " + shopItemId + ", " + text);

    public void SendBuyLog(string? where, string shopItemId, string? priceText)
    {
        if (!TryParsePrice(priceText, out var price))
        {
            LogUnreadablePrice(where, shopItemId, priceText);
            return;
        }

        SendLog(TillmoreStatus.BUY, where, shopItemId, 1, price, int.MinValue);
    }

    public void SendInventoryLog(TillmoreStatus status, string? where, string itemId, int count) =>
        SendLog(status, where, itemId, count, TillmoreLogger.GetTotalPrice(itemId, count), Wallet.GetItemCount(itemId));

    public void SendLog(TillmoreStatus status, string? where, string itemId, int count, float totalPrice, int walletCount)
    {
        var purchase = status == TillmoreStatus.EARN_IAP || status == TillmoreStatus.BUY;
        LogHelper.Log(
            Constants.TillmoreInfoEventName,
            transactionId,
            status.ToString(),
            (where ?? string.Empty).ToLowerInvariant(),
            TillmoreStage.StageName,
            TillmoreLogger.GetAlias(itemId),
            count.ToString(CultureInfo.InvariantCulture),
            totalPrice.ToString("F2", CultureInfo.InvariantCulture),
            Math.Max(0, walletCount).ToString(CultureInfo.InvariantCulture),
            (purchase ? TillmoreLogger.PurchasingCount : 0).ToString(CultureInfo.InvariantCulture));
    }
}
