using System.Globalization;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The bundle offered for three hours after a room is finished: four times the jewels of its price. Buying it ends
/// the window, thanks the player, flies the jewels in and closes the offer.
/// </summary>
public sealed class EpisodeBundlePopup : EventBundlePopupBase<EpisodeBundlePopup.Param>
{
    public const string PopupName = "EpisodeBundlePopup";
    public const string STOREKEY = "episode";
    public const string TitleKey = "Master of Episode";

    /// <summary>The offer's record; nothing reads the index, which callers may pass as a boxed number.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public int packageIndex;

        public void SetParam(object? param) => packageIndex = param is int index ? index : 0;

        public Param GetParam() => this;
    }

    public override string OriginJewelText => (FirstCount() / 4).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public override string? GetSaleValueOrNull() => "x4";

    public override ShopItem? GetShopItem() => TillmoreInstance.Instance?.GetShopItemByID(STOREKEY);

    protected override void SetUpTitleText() => ShowLocalized(txtTitle, TitleKey);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { STOREKEY });
    }

    public override void OnEscape() => OnClickClose();

    public override void OnClickBuy()
    {
        BuyOffer(STOREKEY, item =>
        {
            ThankThenFlyIn(item, CloseTop);
            EpisodeBundleManager.Reset();
            TillmoreLogger.SendIapLog("iap_episode", item.id);
            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, PopupName });
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
        });
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildEpisode);
}
