using Tolven.Economy;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.Recorder;

namespace Tolven.Makeover;

/// <summary>
/// The game's makeover set-up: room records in the preferences store, the room texts under
/// "Makeover/MakeoverData", and the wallet's coins.
/// </summary>
public sealed class CustomMakeoverInitializer : IMakeoverInitializer, ICurrencyHandler
{
    public const string CoinItem = ItemIds.Coin;
    public const string Source = "makeover";
    public const string RoomFolder = "Makeover/MakeoverData";

    /// <summary>Also fills the rooms' social figures, which nothing waits for.</summary>
    public CustomMakeoverInitializer() => _ = MakeoverCustomDataHelper.Init();

    public IRecorder Recorder { get; } = new PlayerPrefsRecorder();

    public string DataPath => RoomFolder;

    public ICurrencyHandler CurrencyHandler => this;

    public int GetMyCurrencyCount() => Wallet.GetItemCount(CoinItem);

    /// <summary>
    /// Spends the coins and writes the wallet into the store without flushing it: the task record that follows
    /// is flushed with it in one save, so neither can be kept without the other.
    /// </summary>
    public bool UseCurrency(int count)
    {
        if (count < 0 || GetMyCurrencyCount() < count || !Wallet.Use(CoinItem, count, Source))
        {
            return false;
        }

        Wallet.Save(ignorePrefsSave: true);
        TillmoreCustomLogger.InventoryLog(TillmoreStatus.USE, Source, CoinItem, count);
        OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
        return true;
    }
}
