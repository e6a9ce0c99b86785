using System.Globalization;
using Data;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.CommonLog;

/// <summary>
/// The store's economy wrapper: inventory lines and the use-and-earn line pairs of one exchange go to the
/// economy log when the game's analytics gate is open. Each line is also handed, as text, to <see cref="Sink"/>.
/// At start it seeds the economy log with the catalogue's unit prices and the first stage name, gate or not.
/// </summary>
public static class TillmoreCustomLogger
{
    private static Action<string>? _sink;

    /// <summary>Sees every line as text (tests and tools).</summary>
    public static Action<string>? Sink
    {
        get => _sink;
        set => _sink = value;
    }

    /// <summary>
    /// Copies the unit price of every inventory item of the store's catalogue, in catalogue order, into the
    /// economy log's price table (keyed by item id; an item listed twice keeps its last price). A failure ends
    /// the copy there.
    /// </summary>
    public static int InitLogItemValues()
    {
        try
        {
            var catalogue = VornPlatform.Store.TillmoreInstance.Instance
                ?? throw new InvalidOperationException("the store's catalogue is not loaded");
            foreach (var item in catalogue.inventoryItems)
            {
                TillmoreLogger.SetValue(item.id, item.unitPrice);
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TillmoreCustomLogger.InitLogItemValues: " + e.GetType().Name + ": " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>
    /// Names the economy log's stage after <paramref name="currentLevel"/> when no stage name is kept yet, so the
    /// stage of the last level played survives a restart.
    /// </summary>
    public static int SetFirstStage(LevelData? currentLevel)
    {
        try
        {
            if (!string.IsNullOrEmpty(TillmoreStage.StageName))
            {
                return VornConstants.Success;
            }

            ArgumentNullException.ThrowIfNull(currentLevel);
            TillmoreStage.SetStageName(OrvashLogEvent.Log(currentLevel));
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TillmoreCustomLogger.SetFirstStage: " + e.GetType().Name + ": " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>One inventory line: status, place, item id and count.</summary>
    public static int InventoryLog(TillmoreStatus status, string? where, string itemId, int count)
    {
        if (status is null || itemId is null)
        {
            VornLogger.LogError("TillmoreCustomLogger.InventoryLog: no status or item id.");
            return VornConstants.Fail;
        }

        Write(string.Join(",", status.ToString(), where ?? string.Empty, itemId, count.ToString(CultureInfo.InvariantCulture)));
        if (OrvashEvent.IsEnable())
        {
            TillmoreLogger.InventoryLog(status, where, itemId, count);
        }

        return VornConstants.Success;
    }

    /// <summary>The use line and the earn line of one exchange, both under the transaction's id.</summary>
    public static int ExchangeTransactionLog(
        TillmoreTransactionLogger transaction, string? where, string usedItemId, int usedCount, string earnedItemId, int earnedCount)
    {
        if (transaction is null)
        {
            Debugger.Assert(false, "TillmoreCustomLogger.ExchangeTransactionLog() : TillmoreTransactionLogger logger is null");
            return VornConstants.Fail;
        }

        if (usedItemId is null || earnedItemId is null)
        {
            VornLogger.LogError("TillmoreCustomLogger.ExchangeTransactionLog: no item id.");
            return VornConstants.Fail;
        }

        var place = where ?? string.Empty;
        Write(string.Join(",", transaction.transactionId, STATUS.USE.ToString(), place, usedItemId, usedCount.ToString(CultureInfo.InvariantCulture)));
        Write(string.Join(",", transaction.transactionId, STATUS.EARN.ToString(), place, earnedItemId, earnedCount.ToString(CultureInfo.InvariantCulture)));
        if (OrvashEvent.IsEnable())
        {
            transaction.SendInventoryLog(TillmoreStatus.USE, place, usedItemId, usedCount);
            transaction.SendInventoryLog(TillmoreStatus.EARN, place, earnedItemId, earnedCount);
        }

        return VornConstants.Success;
    }

    /// <summary>An item earned by watching an ad and used at once: its earn-by-ad line, then its use line.</summary>
    public static int AdExchangeLog(string? where, string itemId, int count)
    {
        if (itemId is null)
        {
            VornLogger.LogError("TillmoreCustomLogger.AdExchangeLog: no item id.");
            return VornConstants.Fail;
        }

        var place = where ?? string.Empty;
        var amount = count.ToString(CultureInfo.InvariantCulture);
        Write(string.Join(",", STATUS.EARN_AD.ToString(), place, itemId, amount));
        Write(string.Join(",", STATUS.USE.ToString(), place, itemId, amount));
        if (OrvashEvent.IsEnable())
        {
            TillmoreLogger.ExchangeLogByAd(place, itemId, count);
        }

        return VornConstants.Success;
    }

    static TillmoreCustomLogger() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => _sink = null;

    private static void Write(string line)
    {
        VornLogger.Log("[Economy] " + line);
        _sink?.Invoke(line);
    }
}
