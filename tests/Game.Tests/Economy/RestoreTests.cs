/*
 * Checks restores, refunds, subscription lookups and store page addresses, with the nested
 * RestoringStore playing the purchasing framework. StartOnGoogle poses as an Android build with a
 * Google store and initializes the shop over that fake. Restore then calls Tillmore.Restore and
 * steps the runtime until it answers; meanwhile the fake passes each owned id to the listener's
 * ProcessPurchase and keeps the answers. Tests fill Owned and Subscriptions beforehand and read
 * the result from the wallet.
 */
using Larkmoor;
using Tolven.Economy;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornPlatform.Store;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Economy;

/// <summary>Restoring what the player owns from a store that can restore, refunds, and the store addresses.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RestoreTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly RestoringStore _store = new();

    public RestoreTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
    }

    public void Dispose()
    {
        // The runtime override is static, so it is cleared here or the following tests would still
        // run as Android or another platform.
        ApplicationUtil.SetRuntimeForTests(null);
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Covers the three kinds a restore treats differently: a plain one-off item, an infinite
    /// package marked by int.MaxValue, and a subscription.
    /// </summary>
    private static TillmoreScriptable Catalogue() => new()
    {
        inventoryItems =
        [
            new InventoryItem { id = "jewel", consumable = true },
            new InventoryItem { id = "no_ads", consumable = false },
            new InventoryItem { id = "vip_pass", consumable = false },
            new InventoryItem { id = "vip", consumable = false },
        ],
        shopItems =
        [
            Typed(WalletTests.Entry("no_ads", ("no_ads", 1)), ProductType.NonConsumable),
            Typed(WalletTests.Entry("vip_pass", ("vip_pass", int.MaxValue)), ProductType.NonConsumable),
            Typed(WalletTests.Entry("vip", ("vip", 1)), ProductType.Subscription),
        ],
    };

    private static ShopItem Typed(ShopItem entry, ProductType type)
    {
        entry.price = "2.99";
        entry.productType = type;
        return entry;
    }

    /// <summary>A started store on a Google store build.</summary>
    private void StartOnGoogle()
    {
        // Platform and store type are set before the store is initialized, since together they
        // decide whether restoring is supported; the desktop test below leaves both alone.
        ApplicationUtil.SetRuntimeForTests(RuntimePlatform.Android);
        PlatformContext.ConfigurationTable!.storeType = PlatformContext.StoreType.GoogleStore;
        IAPHelper.Framework = _store;
        _runtime.Start(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        _runtime.Frames(10);
    }

    private RestoreOutput Restore()
    {
        RestoreOutput? output = null;
        _runtime.Start(() =>
        {
            // FromCurrentSynchronizationContext needs a current context, so this runs inside the
            // runtime, and the result is then set during one of the steps below. If the restore
            // faults, reading t.Result throws in the continuation, output stays null and the
            // method ends in the TimeoutException.
            Tillmore.Restore().ContinueWith(t => output = t.Result, TaskScheduler.FromCurrentSynchronizationContext()).Forget();
            return 0;
        });
        for (var i = 0; i < 300 && output is null; i++)
        {
            _runtime.Step();
        }

        return output ?? throw new TimeoutException("the restore never answered");
    }

    [Fact]
    public void ARestore_GrantsWhatIsMissing_LeavesWhatIsOwned_AndAnswersTheStoresOutcome()
    {
        StartOnGoogle();
        _store.Owned.AddRange(["no_ads", "vip_pass"]);
        // One is held while the catalogue grants int.MaxValue, so owning some is not enough to
        // skip the grant.
        Wallet.SetItem("vip_pass", 1);
        // The answer False is to the question whether the subscription has expired, so this one is
        // active with three days left.
        _store.Subscriptions["vip"] = new SubscriptionInfo("vip", SubscriptionAnswer.False, TimeSpan.FromDays(3));
        _store.Owned.Add("vip");

        var output = Restore();

        Assert.Equal((true, Reason.None), (output.ok, output.reason));
        Assert.Equal(1, Wallet.GetItemCount("no_ads"));

        // An infinite package over a finite count is granted again; an active subscription with none held is granted.
        Assert.True(InventoryItem.IsInfiniteCount(Wallet.GetItemCount("vip_pass")));
        Assert.Equal(1, Wallet.GetItemCount("vip"));

        // A second restore of the same purchases grants nothing more.
        Wallet.SetItem("no_ads", 1);
        Assert.True(Restore().ok);
        Assert.Equal(1, Wallet.GetItemCount("no_ads"));

        _store.Succeeds = false;
        // Restore is called twice here, once for each field read. The flag only changes the
        // store's closing report; the owned products are still delivered both times.
        Assert.Equal((false, Reason.FailRestoreTransactions), (Restore().ok, Restore().reason));
    }

    [Fact]
    public void ARestoreThatCannotBeSaved_IsTakenBack_LeftOpen_AndGrantedOnceLater()
    {
        StartOnGoogle();
        // Creates the key file that is read next; without a saved wallet there might be nothing to
        // read and put back.
        Assert.True(Wallet.Save(false));
        var keyPath = Path.Combine(Tolven.Engine.Application.PersistentDataPath, WalletKeyFile.FileName);
        var key = File.ReadAllBytes(keyPath);
        // The wallet is already in memory, so the grant itself works and only the save fails.
        File.WriteAllBytes(keyPath, new byte[5]);
        _store.Owned.Add("no_ads");

        Restore();

        // Nothing granted, nothing marked: the store is told the delivery is not done, so it offers it again.
        Assert.Equal([PurchaseProcessingResult.Pending], _store.Answers);
        Assert.Equal(0, Wallet.GetItemCount("no_ads"));
        // The fake numbers its deliveries, so restore-1 is the failed one. Marking it as granted
        // would make a later delivery with the same id count as done.
        Assert.False(GrantedTransactions.Contains("restore-1"));

        File.WriteAllBytes(keyPath, key);
        Restore();
        // The answers add up over both restores, so the last entry belongs to the second one.
        Assert.Equal(PurchaseProcessingResult.Complete, _store.Answers[^1]);
        Assert.Equal(1, Wallet.GetItemCount("no_ads"));
        // The same product comes back under a new number, because the counter goes on between
        // restores.
        Assert.True(GrantedTransactions.Contains("restore-2"));
    }

    /// <summary>
    /// The rows give the expiry answer, the days left, the count held before and the count expected
    /// after. True takes all away (3 to 0); False grants one if none is held (0 to 1) and leaves 1
    /// as it is. Unsupported falls back on the time left: 30 days count as active (0 to 1), 0 days
    /// as expired (2 to 0).
    /// </summary>
    [Theory]
    [InlineData(SubscriptionAnswer.True, 30, 3, 0)]
    [InlineData(SubscriptionAnswer.False, 30, 0, 1)]
    [InlineData(SubscriptionAnswer.False, 30, 1, 1)]
    [InlineData(SubscriptionAnswer.Unsupported, 30, 0, 1)]
    [InlineData(SubscriptionAnswer.Unsupported, 0, 2, 0)]
    public void ASubscription_IsTakenAwayWhenExpired_AndGrantedWhenActiveAndNotHeld(SubscriptionAnswer expired, int daysLeft, int held, int after)
    {
        StartOnGoogle();
        Wallet.SetItem("vip", held);
        _store.Subscriptions["vip"] = new SubscriptionInfo("vip", expired, TimeSpan.FromDays(daysLeft));
        _store.Owned.Add("vip");
        Restore();
        Assert.Equal(after, Wallet.GetItemCount("vip"));
    }

    [Fact]
    public void ARestore_FailsAtOnceWhereTheStoreCannotRestore_OrWithoutNetwork()
    {
        // Wired by hand instead of through StartOnGoogle, so that the platform and store type stay
        // those of the desktop build.
        IAPHelper.Framework = _store;
        _runtime.Start(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        _runtime.Frames(10);

        // The desktop build configures no store that can restore.
        Assert.Equal(Reason.UnsupportedStoreType, Restore().reason);
        NetworkChecker.DeviceNetworkProbe = static () => false;
        // The store type is still unsupported here, so this answer shows that the network is
        // checked first.
        Assert.Equal(Reason.NetworkNotReachable, Restore().reason);
        // Both refusals come before the framework is called, so the fake has counted no restore.
        Assert.Equal(0, _store.Restores);
    }

    [Fact]
    public void SubscriptionInfo_IsAnEmptyListBeforeStartUp_AndTheStoresAnswerAfter()
    {
        Assert.Empty(Tillmore.GetSubscriptionInfoList());
        Assert.Null(Tillmore.GetSubscriptionInfoById("vip"));
        StartOnGoogle();
        _store.Subscriptions["vip"] = new SubscriptionInfo("vip", SubscriptionAnswer.False, TimeSpan.FromDays(1));
        _store.WithID("vip")!.receipt = "receipt";
        // The other two products are not subscriptions, and the fake has no entry for them, so the
        // list holds one item.
        Assert.Equal(["vip"], Tillmore.GetSubscriptionInfoList().Select(i => i.ProductId));
        Assert.Null(Tillmore.GetSubscriptionInfoById("nothing"));
    }

    [Fact]
    public void ARefund_TakesTheGoodsBack_AndAnUnknownProductChangesNothing()
    {
        StartOnGoogle();
        Wallet.SetItem("no_ads", 1);
        // Refund expects the store's product id, with its prefix, and not the short id the wallet
        // uses. An id that matches no entry leaves the count at 1.
        Tillmore.Refund("com.test.nothing");
        Assert.Equal(1, Wallet.GetItemCount("no_ads"));
        Tillmore.Refund("com.test.no_ads");
        Assert.Equal(0, Wallet.GetItemCount("no_ads"));

        // Looks the entry up by its store id as well; the check then finds the same entry by its
        // short id.
        Tillmore.DisableShopItemByPriceID("com.test.vip");
        Assert.False(TillmoreInstance.Instance!.GetShopItemByID("vip")!.enabled);
    }

    /// <summary>
    /// An empty parameter means the running game itself, while com.other replaces it on Google. The
    /// Amazon row ignores its parameter x and keeps the game's own identifier. The review flag
    /// switches the Windows address between review and pdp, and a store type of None has no
    /// address, hence null.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, PlatformContext.StoreType.GoogleStore, "", true, "market://details?id=" + "APP")]
    [InlineData(RuntimePlatform.Android, PlatformContext.StoreType.GoogleStore, "com.other", false, "market://details?id=com.other")]
    [InlineData(RuntimePlatform.Android, PlatformContext.StoreType.AmazonStore, "x", true, "amzn://apps/android?p=APP")]
    [InlineData(RuntimePlatform.WSAPlayerX64, PlatformContext.StoreType.WindowsStore, "", true, "ms-windows-store://review/?ProductId=KEY")]
    [InlineData(RuntimePlatform.WSAPlayerX64, PlatformContext.StoreType.WindowsStore, "", false, "ms-windows-store://pdp/?ProductId=KEY")]
    [InlineData(RuntimePlatform.IPhonePlayer, PlatformContext.StoreType.AppleStore, "", true, "https://apps.apple.com/app/idKEY?mt=8&action=write-review")]
    [InlineData(RuntimePlatform.LinuxPlayer, PlatformContext.StoreType.None, "", true, null)]
    public void TheStorePage_IsTheRunningStoresAddress(RuntimePlatform runtime, PlatformContext.StoreType store, string param, bool review, string? expected)
    {
        ApplicationUtil.SetRuntimeForTests(runtime);
        var table = PlatformContext.ConfigurationTable!;
        table.storeType = store;
        table.storekey = "KEY";
        // Attribute arguments must be constants, so the rows carry APP and the real identifier is
        // put in at run time. KEY needs no replacing, as it is the storekey set above.
        Assert.Equal(expected?.Replace("APP", ApplicationInfo.Identifier, StringComparison.Ordinal), IAPHelper.StoreAddress(param, review));
    }

    [Fact]
    public void ASearch_NeedsAKeyword()
    {
        Assert.Equal(VornPlatform.VornConstants.Fail, Tillmore.SearchStore(string.Empty));
        // The keyword contains characters with a meaning in addresses, and they must not make the
        // search fail.
        Assert.Equal(VornPlatform.VornConstants.Success, Tillmore.SearchStore("tolven&x=1"));
    }

    /// <summary>A store that keeps what the player owns and hands it back on a restore.</summary>
    private sealed class RestoringStore : IPurchasingFramework, IStoreController, IRestoreTransactions, ISubscriptionInfoSource
    {
        private readonly List<Product> _products = new();
        /// <summary>
        /// Null until Initialize has run; RestoreTransactions relies on it being set.
        /// </summary>
        private IStoreListener? _listener;
        /// <summary>
        /// Grows across restores and is never reset, so each delivery has an id of its own, as a
        /// second restore of the same product needs.
        /// </summary>
        private int _transactions;

        public List<string> Owned { get; } = new();

        public Dictionary<string, SubscriptionInfo> Subscriptions { get; } = new();

        public bool Succeeds { get; set; } = true;

        public int Restores { get; private set; }

        public List<PurchaseProcessingResult> Answers { get; } = new();

        public IReadOnlyList<Product> products => _products;

        /// <summary>
        /// Fills the product list before reporting success, because the listener may look products
        /// up as soon as it is called. The call back is made directly, with no frame in between.
        /// </summary>
        public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> definitions)
        {
            _listener = listener;
            _products.AddRange(definitions.Select(d => new Product(d, "USD", 2.99m, "$2.99")));
            listener.OnInitialized(this);
        }

        public Product? WithID(string id) => _products.Find(p => p.definition.Id == id);

        /// <summary>
        /// These tests only restore, so a purchase started by mistake fails loudly here.
        /// </summary>
        public void InitiatePurchase(string productId) => throw new NotSupportedException();

        public void ConfirmPendingPurchase(Product product)
        {
        }

        public void RestoreTransactions(Action<bool, string> onFinished)
        {
            Restores++;
            foreach (var id in Owned)
            {
                // An id in Owned must be one of the initialized products; WithID gives null for
                // any other and the next line would throw.
                var product = WithID(id)!;
                product.transactionID = "restore-" + (++_transactions);
                Answers.Add(_listener!.ProcessPurchase(new PurchaseEventArgs(product)));
            }

            // Reported after all deliveries, so the grants are done before the caller learns the
            // outcome. With nothing owned it is still called, and the restore can answer.
            onFinished(Succeeds, Succeeds ? "restored" : "the store failed");
        }

        /// <summary>
        /// Throws for a product without an entry, so a test that has a subscription in Owned has to
        /// fill Subscriptions for it first.
        /// </summary>
        public SubscriptionInfo GetSubscriptionInfo(Product product, string? introductoryData) =>
            Subscriptions.TryGetValue(product.definition.Id, out var info) ? info : throw new InvalidOperationException("no subscription");
    }
}
