using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.CommonLog;

/// <summary>
/// Stand-in for the economy-log entry points until the store module's logger is built: each line is kept
/// in <see cref="Lines"/> and written to the game log.
/// </summary>
public static class TillmoreCustomLogger
{
    private static List<string> s_lines = new();

    /// <summary>The lines written since the last reset, oldest first.</summary>
    public static IReadOnlyList<string> Lines => s_lines;

    /// <summary>One inventory line: "Inventory {status} {where} {item} {count}".</summary>
    public static int InventoryLog(TillmoreStatus status, string where, string itemId, int count) =>
        Write("Inventory " + status + " " + where + " " + itemId + " " + count);

    /// <summary>The use line and the earn line of one exchange, under the transaction's id.</summary>
    public static int ExchangeTransactionLog(TillmoreTransactionLogger transaction, string where, string usedItem, int usedCount, string earnedItem, int earnedCount)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        Write("Exchange " + TillmoreStatus.USE + " " + where + " " + usedItem + " " + usedCount);
        return Write("Exchange " + TillmoreStatus.EARN + " " + where + " " + earnedItem + " " + earnedCount);
    }

    public static void ResetState() => s_lines = new List<string>();

    private static int Write(string line)
    {
        s_lines.Add(line);
        VornLogger.Log("TillmoreCustomLogger: " + line);
        return VornConstants.Success;
    }
}
