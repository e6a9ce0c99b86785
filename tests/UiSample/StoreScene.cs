using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform.Store;

namespace Tolven.UiSample;

/// <summary>
/// The store over the shipped catalogue: its first view, (storefull) the full list a moment after, or
/// (storequestion) the desktop store's purchase question over it after a tap on a jewel pack's price, or
/// (storewalletpaused) the notice that purchases wait while the stored wallet cannot be read, or
/// (storeseasonpass) the first view with the season pass on sale.
/// </summary>
internal static class StoreScene
{
    public const string Name = "Store";
    public const string FullName = "StoreFull";
    public const string QuestionName = "StoreQuestion";
    public const string WalletPausedName = "StoreWalletPaused";
    public const string SeasonPassName = "StoreSeasonPass";

    public static void Build(Scene scene) => Build(scene, false);

    public static void BuildFull(Scene scene) => Build(scene, true);

    /// <summary>The first view while the season pass is on sale: its row leads the list.</summary>
    public static void BuildSeasonPass(Scene scene)
    {
        StoreOffers.IsSeasonPassOnSale = static () => true;
        Build(scene, false);
    }

    public static void BuildQuestion(Scene scene)
    {
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        Build(scene, false);
        new GameObject("PriceTap").AddComponent<PriceTap>();
    }

    public static void BuildWalletPaused(Scene scene)
    {
        // A stored wallet that does not open: the wallet stays unloaded and a purchase is refused. The sample's
        // data folder is shared by every scene, so the stored copies are put back once the wallet has read them.
        string[] keys = [WalletInstance.StoreKey, WalletInstance.BackupKey, WalletInstance.PreviousKey];
        var stored = Tolven.Engine.Storage.StoredKeysSnapshot.Take(keys);
        foreach (var key in keys)
        {
            Tolven.Engine.Storage.Prefs.SetString(key, StoreCryptoUtility.SealedPrefix + "AAAA");
        }

        TillmoreInstance.EnsureStarted();
        stored.Restore();
        BuildQuestion(scene);
        CommonPopupViews.Register();
    }

    private static void Build(Scene scene, bool full)
    {
        _ = scene;
        TillmoreInstance.EnsureStarted();
        Wallet.SetItem("jewel", 240);
        Wallet.SetItem(HeartSystem.HeartItemId, 4);

        // A weekday, so the first view shows the two default bundles.
        StoreOffers.IsWeekendDay = static () => false;
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(StoreTablePopup.Register, static () => PopupManager.Show(StoreTablePopup.PopupName));
        if (full)
        {
            new GameObject("MoreOffers").AddComponent<MoreOffersTap>();
        }
    }

    /// <summary>Presses the 500-jewel pack's price once the store has opened and the purchase service started.</summary>
    private sealed class PriceTap : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 60 && PopupManager.CurrentPopup is StoreTablePopup store && Tillmore.IsInitialized)
            {
                store.Buy(Tolven.Store.StoreKey.jewel500);
            }
        }
    }

    /// <summary>Taps the more-offers cell once the store has opened.</summary>
    private sealed class MoreOffersTap : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 60 && PopupManager.CurrentPopup is StoreTablePopup store)
            {
                store.OnClickMoreOffer();
            }
        }
    }
}

/// <summary>The item store selling three bombs (or rollers), and the notice of a newly unlocked item.</summary>
internal static class ItemStoreScene
{
    public const string Name = "ItemStore";
    public const string UnlockName = "ItemUnlock";
    public const string RowName = "ItemStoreRow";

    public static void Build(Scene scene) => BuildSelling(scene, Data.UseItem.BOOSTER_BOMB);

    /// <summary>The in-level roller, whose description and name the store reads from keys of its own.</summary>
    public static void BuildRow(Scene scene) => BuildSelling(scene, Data.UseItem.ROW);

    private static void BuildSelling(Scene scene, Data.UseItem item)
    {
        _ = scene;
        Wallet.SetItem("jewel", 240);
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(ItemStorePopup.Register, () => PopupManager.Show(ItemStorePopup.PopupName, item));
    }

    public static void BuildUnlock(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(ItemStorePopup.Register, static () => PopupManager.Show(ItemUnlockPopup.PopupName, Data.UseItem.SHUFFLE));
    }
}
