using Tolven.Popups;
using Tolven.Store;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace SeasonPass;

/// <summary>
/// "SeasonPassBundlePopup", the premium pass for real money: it closes with true once bought (after the
/// purchase-complete popup closes) and with false when the player closes it. The store grants the entry's
/// packages, whose premium ticket makes the season premium through the manager's wallet listener.
/// </summary>
public sealed class SeasonPassBundlePopup : NonParamPopup
{
    public const string PopupName = "SeasonPassBundlePopup";

    /// <summary>The offer awaited for its answer: true once the premium pass was bought.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string STORE_KEY = SeasonPassManager.ShopItemId;
    public const string IapWhere = "iap_seasonpass";

    public Tolven.Engine.UI.Text? txtPrice;
    public Tolven.Engine.UI.Button? buyButton;
    public Tolven.Engine.UI.Button? closeButton;

    /// <summary>The purchase of the last tap (tests wait on it).</summary>
    public Task? BuyTask { get; private set; }

    public static void Register() => PoolTemplates.Register(PopupName, SeasonPassTableView.BuildBundle);

    // Each opening is a copy of the template, whose buttons start without listeners: the copy wires its own.
    protected override void Awake()
    {
        base.Awake();
        buyButton!.OnClick += OnClickBuy;
        closeButton!.OnClick += OnClickClose;
    }

    public static ShopItem? GetShopItem() => TillmoreInstance.Instance?.GetShopItemByID(STORE_KEY);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        txtPrice!.Value = StoreFunc.GetPriceText(GetShopItem()) ?? string.Empty;
    }

    public void OnClickBuy()
    {
        PopupSounds.Click();
        if (GetShopItem() is not { } item)
        {
            VornLogger.LogError("SeasonPassBundlePopup.OnClickBuy: the store has no season pass entry");
            return;
        }

        BuyTask = StoreFunc.Buy(item, outcome => OnPurchased(item, outcome));
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => OnClickClose();

    private static void OnPurchased(ShopItem item, string outcome)
    {
        if (outcome != StoreFunc.SuccessText)
        {
            return;
        }

        PopupManager.Show(StoreCompletePopup.Answering, false, static _ => PopupManager.Close(true, true));
        TillmoreLogger.SendIapLog(IapWhere, item.id);
        OrvashEvent.logEvent("buy_event", new List<object?> { item.id, PopupName });
        StoreFunc.CurrencyEventEarn(item, "store", "iap");
    }
}
