using Tolven.Economy;

namespace VornPlatform.Store;

/// <summary>
/// Where the wallet's economy reports go: item earned, bought and used, with the new total and the unit price,
/// and the coin value for the conversion events. The store binds the analytics sink when it starts; a bare
/// wallet (tools, tests) reports nowhere.
/// </summary>
public class WalletReports
{
    public const string CoinInventoryId = ItemIds.Coin;

    private static WalletReports s_current = new();

    static WalletReports() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_current = new WalletReports());

    public static WalletReports Current
    {
        get => s_current;
        set => s_current = value ?? new WalletReports();
    }

    /// <summary>One gain or use; <paramref name="unitPrice"/> is already rounded to four decimals.</summary>
    public virtual void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice)
    {
    }
}
