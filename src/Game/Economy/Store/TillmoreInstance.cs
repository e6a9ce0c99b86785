using Tolven.Economy;
using Tolven.Engine.Content;
using Tolven.Engine.Tasks;
using VornPlatform.Base;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

/// <summary>
/// The store module's context: loads the catalogue, creates, installs and loads the wallet, and saves it when
/// the app is paused or quits. Catalogue lookups by id, product id and price id.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class TillmoreInstance : Larkmoor.IModuleContext, IApplicationEventListener
{
    private static TillmoreInstance? s_instance;

    private TillmoreScriptable scriptable = new();

    static TillmoreInstance() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_instance = null;

    /// <summary>The running store instance; set by <see cref="Initialize"/>.</summary>
    public static TillmoreInstance? Instance => s_instance;

    public int callbackOrder => 0;

    public ShopItem[] shopItems
    {
        get => scriptable.shopItems;
        set => scriptable.shopItems = value ?? [];
    }

    public InventoryItem[] inventoryItems
    {
        get => scriptable.inventoryItems;
        set => scriptable.inventoryItems = value ?? [];
    }

    /// <summary>
    /// Starts the store once for this run when nothing started it yet; answers the running instance, or null
    /// when the catalogue could not be read.
    /// </summary>
    public static TillmoreInstance? EnsureStarted()
    {
        if (s_instance is { } running)
        {
            return running;
        }

        var store = new TillmoreInstance();
        store.Initialize();
        return s_instance;
    }

    /// <summary>A store not started yet, for the composition root to register as a module context.</summary>
    public static TillmoreInstance Unstarted() => new();

    /// <summary>A store over a given catalogue (tools and tests); <see cref="Initialize"/> is not run.</summary>
    internal static TillmoreInstance Over(TillmoreScriptable catalogue) => new() { scriptable = catalogue };

    public void Initialize() => InitializeStore(null);

    /// <summary>The start-up: catalogue, the wallet made current and read, the pause and quit saves.</summary>
    [Guarded]
    private int InitializeStoreCore(TillmoreScriptable? catalogue)
    {
        VornLogger.Log("vornplatform.store :: TillmoreInstance.Initialize Start");
        if (catalogue is not null)
        {
            scriptable = catalogue;
        }
        else if (LoadScriptable() != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        s_instance = this;
        if (WalletReports.Current.GetType() == typeof(WalletReports))
        {
            WalletReports.Current = new AnalyticsWalletReports();
        }

        IAPHelper.InitIsRich();
        var wallet = new WalletInstance(this);
        Wallet.current = wallet;
        wallet.Load();
        ApplicationEventHelper.AddListener(this);
        VornLogger.Log("vornplatform.store :: TillmoreInstance.Initialize End");
        InitTillmore().Forget("TillmoreInstance.InitTillmore");
        return VornConstants.Success;
    }

    /// <summary>Starts the purchase service once a network is reachable, then takes the store's prices.</summary>
    [Guarded]
    private async Task<int> InitTillmoreCore()
    {
        await Frame.NextAsync();
        VornLogger.Log("vornplatform.store :: VornPlatform.Store.TillmoreInstance InitTillmore Start");
        while (!VornModule.Network.NetworkChecker.IsDeviceNetworkAvailable())
        {
            await Frame.DelayAsync(1f);
        }

        var output = await Tillmore.Initialize();
        if (!output.ok)
        {
            return VornConstants.Fail;
        }

        if (Tillmore.UpdateServerPrices())
        {
            Tolven.Engine.Storage.Prefs.Save();
        }

        // A Google store build asks once per start for what the player owns already.
        if (Larkmoor.ApplicationUtil.IsRuntimeGoogleStore)
        {
            _ = Tillmore.Restore();
        }

        VornLogger.Log("vornplatform.store :: VornPlatform.Store.TillmoreInstance InitTillmore End");
        return VornConstants.Success;
    }

    [Guarded]
    private int LoadScriptableCore()
    {
        var text = Resources.Exists(TillmoreScriptable.ResourceName) ? Resources.LoadText(TillmoreScriptable.ResourceName) : null;
        if (text is null)
        {
            Assertion.Check(false, "TillmoreScriptable could not be loaded from the built-in resources (" + TillmoreScriptable.ResourceName + ")");
            return VornConstants.Fail;
        }

        var parsed = TillmoreScriptable.Parse(text, out var problem);
        if (parsed is null)
        {
            Assertion.Check(false, "TillmoreScriptable is not a valid catalogue: " + problem);
            return VornConstants.Fail;
        }

        scriptable = parsed;
        return VornConstants.Success;
    }

    [Guarded]
    private ShopItem? GetShopItemByIDCore(string id)
    {
        Assertion.Check(!string.IsNullOrEmpty(id), "TillmoreInstance.GetShopItemByID id instance is null or empty");
        return FindShopItem(id, ShopItemKey.Id);
    }

    [Guarded]
    private ShopItem? GetShopItemByProductIDCore(string id)
    {
        Assertion.Check(!string.IsNullOrEmpty(id), "TillmoreInstance.GetShopItemByProductID id instance is null or empty");
        return FindShopItem(id, ShopItemKey.ProductId);
    }

    [Guarded]
    private ShopItem? GetShopItemByPriceIDCore(string id)
    {
        Assertion.Check(!string.IsNullOrEmpty(id), "TillmoreInstance.GetShopItemByPriceID id instance is null or empty");
        return FindShopItem(id, ShopItemKey.PriceId);
    }

    private enum ShopItemKey
    {
        Id,
        ProductId,
        PriceId,
    }

    // A plain walk: the store's rows ask for their items many times an opening, and a search predicate would be a
    // new closure on every ask.
    private ShopItem? FindShopItem(string id, ShopItemKey key)
    {
        foreach (var item in scriptable.shopItems)
        {
            var value = key switch
            {
                ShopItemKey.Id => item.id,
                ShopItemKey.ProductId => item.GetProductID(),
                _ => item.GetPriceID(),
            };
            if (string.Equals(value, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    [Guarded]
    private InventoryItem? GetInventoryItemByIDCore(string id)
    {
        Assertion.Check(!string.IsNullOrEmpty(id), "TillmoreInstance.GetInventoryItemByID id instance is null or empty");
        return Array.Find(scriptable.inventoryItems, e => string.Equals(e.id, id, StringComparison.Ordinal));
    }

    /// <summary>The product ids of a parent entry's variants, in catalogue order; null when the parent is unknown.</summary>
    [Guarded]
    private List<string>? GetChildProductIDsCore(string parentProductId)
    {
        Assertion.Check(!string.IsNullOrEmpty(parentProductId), "TillmoreInstance.GetChildProductIDs parentProductId instance is null or emtpy");
        var parent = GetShopItemByProductID(parentProductId) ?? throw new InvalidOperationException("no catalogue entry has the product id " + parentProductId);
        var children = new List<string>();
        foreach (var entry in scriptable.shopItems)
        {
            if (string.Equals(entry.parentId, parent.id, StringComparison.Ordinal))
            {
                children.Add(entry.productId);
            }
        }

        return children;
    }

    public void OnAppFocus(bool focused)
    {
    }

    public void OnAppPause(bool paused)
    {
        if (paused)
        {
            SaveWallet();
        }
    }

    public void OnAppQuit() => SaveWallet();

    private static void SaveWallet()
    {
        if (Wallet.IsValid)
        {
            Wallet.Save(false);
        }
    }
}
