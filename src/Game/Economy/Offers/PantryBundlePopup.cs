using System.Globalization;
using Tolven.Lobby;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The pantry event's bundle, offered by the event's icon once this week's pantry is full. Buying it thanks the
/// player, flies the jewels in and closes the offer. It is due only on a pantry day, so it stays hidden while no
/// pantry event runs.
/// </summary>
public sealed class PantryBundlePopup : EventBundlePopupBase<PantryBundlePopup.Param>
{
    public const string PopupName = "PantryBundlePopup";
    public const string STORE_KEY = "pantry";

    /// <summary>No fields: the icon's flag is ignored.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public void SetParam(object? param)
        {
        }

        public Param GetParam() => this;
    }

    /// <summary>Today is a pantry day of the weekly events.</summary>
    public static bool IsShowTime => FillPantryEventManager.IsValidDay;

    public override string OriginJewelText => (FirstCount() / 4).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public override string? GetSaleValueOrNull() => "x4";

    public override ShopItem? GetShopItem() => TillmoreInstance.Instance?.GetShopItemByID(STORE_KEY);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { STORE_KEY });
    }

    public override void OnEscape() => OnClickClose();

    public override void OnClickBuy()
    {
        BuyOffer(STORE_KEY, item =>
        {
            ThankThenFlyIn(item, CloseTop);
            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, "HomePartyStore" });
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
            TillmoreLogger.SendIapLog("iap_pantry", item.id);
        });
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildPantry);
}
