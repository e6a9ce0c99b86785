using Tolven.Popups;
using Tolven.Season;
using VornPlatform.Store;

namespace SeasonEvent.Easter;

/// <summary>
/// The store's Easter row: the store table lists the bundle of the store key "easter" while the Easter event
/// is current, open for the player and its bundle not yet bought, and sells the event's own catalogue entry.
/// The store's rows are drawn by the store itself; this binds its two Easter questions to the event.
/// </summary>
public static class EasterStoreRow
{
    public static void Install()
    {
        StoreOffers.IsEasterBundleDue = IsDue;
        StoreOffers.EasterShopItem = ShopItem;
    }

    public static bool IsDue() => SeasonFunc.IsEasterSeason() && SeasonFunc.EasterMgr is { IsOpen: true } manager && manager.IsBundleShowTime(0);

    public static ShopItem? ShopItem() => SeasonFunc.IsEasterSeason() ? SeasonFunc.EasterMgr?.GetShopItem() : null;
}
