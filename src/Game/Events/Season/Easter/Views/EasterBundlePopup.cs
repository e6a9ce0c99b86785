using System.Globalization;
using Tolven.Popups;
using Tolven.Season;
using Tolven.Store;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter bundle's offer, "EasterBundlePopup" ("Easter Market"): its jewels shown against a fivefold sale,
/// the price and the purchase. A purchase that succeeds opens the thank-you popup, then the jewels' fly-in, and
/// closes the offer; any other result leaves it open. The purchase, its check and the grant are the store's.
/// </summary>
public sealed class EasterBundlePopup : EventBundlePopupBase<EasterBundlePopup.Param>
{
    public const string PopupName = "EasterBundlePopup";
    public const string TitleKey = "Easter Market";
    public const string SaleText = "x5";
    public const string IapWhere = "iap_easter";

    /// <summary>The popup takes no parameter.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public void SetParam(object? param)
        {
        }

        public Param GetParam() => this;
    }

    public override string OriginJewelText => (FirstCount() / 5).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildEaster);

    public override string? GetSaleValueOrNull() => SaleText;

    public override ShopItem? GetShopItem() => SeasonFunc.EasterMgr?.GetShopItem();

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { "easter" });
    }

    protected override void SetUpTitleText() => ShowLocalized(txtTitle, TitleKey);

    public override void OnEscape() => OnClickClose();

    public override void OnClickBuy()
    {
        PopupSounds.Click();
        var item = GetShopItem();
        if (item is null)
        {
            VornLogger.LogError("EasterBundlePopup.OnClickBuy: no Easter bundle to buy");
            return;
        }

        _ = StoreFunc.Buy(item, outcome => OnPurchased(item, outcome));
    }

    private void OnPurchased(ShopItem item, string outcome)
    {
        if (outcome != StoreFunc.SuccessText)
        {
            return;
        }

        var bar = jewelStatus;
        var count = item.rewards.FirstOrDefault()?.count ?? 0;
        PopupManager.Show(StoreCompletePopup.Answering, false, _ =>
            PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(bar, count, string.Empty, RewardAnimPopup.RewardAnimType.NONE),
                static _ => PopupManager.Close(null, true)));
        TillmoreLogger.SendIapLog(IapWhere, item.id);
        OrvashEvent.logEvent("buy_event", new List<object?> { item.id, "easter" });
        StoreFunc.CurrencyEventEarn(item, "store", "iap");
    }
}
