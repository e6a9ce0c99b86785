using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Store;
using VornPlatform.Store.Framework;
using Entry = Tolven.Game.Tests.Economy.WalletTests;

namespace Tolven.Game.Tests.Screens.Popups.Offers;

/// <summary>
/// The offer popups over a small catalogue bought through the desktop store, with a scripted confirmation, the
/// thank-you and fly-in popups registered and one clock for the trusted and the device time.
/// </summary>
public abstract class OfferPopupFixture : CommonPopupFixture
{
    protected readonly ScriptedPurchaseConfirmer Confirmer = new();

    protected DateTime Now = new(2026, 12, 31, 10, 0, 0);

    protected OfferPopupFixture()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
        IAPHelper.Framework = new DesktopPurchaseStore(Confirmer, id => (id, "0.99"));
        Run(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        Settle(10);
        OfferClock.Now = () => Now;
        WeekendBundlePopup.DeviceNow = () => Now;
        StoreTablePopup.Register();
        RewardAnimPopup.Register();
        Run(() => GameOverlays.Build());
    }

    /// <summary>The counts of the first packages the offers divide.</summary>
    protected virtual IReadOnlyDictionary<string, int> Jewels { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["episode"] = 600,
        ["weekend"] = 7,
        ["hardlevel"] = 400,
        ["pantry"] = 401,
        ["limitjewel"] = 1000,
        ["limitheart"] = 59,
        ["limitbooster"] = 999,
        ["none"] = 30,
        ["blackfriday1"] = 500,
        ["blackfriday2"] = 1500,
        ["blackfriday3"] = 4000,
        ["piggybank"] = 0,
    };

    private TillmoreScriptable Catalogue()
    {
        ShopItem Bundle(string id, int jewels)
        {
            var entry = Entry.Entry(id, ("jewel", jewels), ("booster_bomb", 3), ("infinity_heart", 60));
            entry.name = id + " bundle";
            entry.price = "1.99";
            return entry;
        }

        var protects = Entry.Entry("protects", ("protects", 1));
        protects.price = "2.49";
        return new TillmoreScriptable
        {
            inventoryItems = [.. new[] { "jewel", "booster_bomb", "infinity_heart", "protects" }.Select(id => new InventoryItem { id = id, consumable = true })],
            shopItems = [.. Jewels.Select(pair => Bundle(pair.Key, pair.Value)), protects],
        };
    }

    /// <summary>Buys on the open popup with the given answer and lets the store answer.</summary>
    protected void Buy(Action buy, PurchaseAnswer answer = PurchaseAnswer.Confirm)
    {
        Confirmer.Enqueue(answer);
        Do(buy);
        Settle(120);
    }

    /// <summary>Presses OK on the thank-you popup on top.</summary>
    protected void Thank()
    {
        Do(() => Assert.IsType<StoreCompletePopup>(PopupManager.CurrentPopup).okButton!.Press());
        Assert.Equal(RewardAnimPopup.PopupName, PopupManager.CurrentPopup?.GetName());
    }

    /// <summary>Ends the fly-in on top.</summary>
    protected void EndFlyIn()
    {
        Assert.Equal(RewardAnimPopup.PopupName, PopupManager.CurrentPopup?.GetName());
        Run(() => PopupManager.Close(null, true));
        Settle(60);
    }

    protected static void Store(string key, DateTime at) =>
        Prefs.SetString(key, at.ToString(OfferClock.StoredTimeForm, System.Globalization.CultureInfo.InvariantCulture));
}
