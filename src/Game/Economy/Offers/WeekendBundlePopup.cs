using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The weekend bundle. The main page offers it by itself at most once a day: every opening (the icon's too) moves
/// the next automatic showing a day on. Its timing reads the device's own clock; the time is stored in the
/// invariant culture and follows the player through the cloud save.
/// </summary>
public sealed class WeekendBundlePopup : EventBundlePopupBase<WeekendBundlePopup.Param>
{
    public const string PopupName = "WeekendBundlePopup";
    public const string NEXT_SHOW_TIME_KEY = "WEEKEND_POPUP.NEXT_SHOW_TIME";
    public const string STORE_KEY = "weekend";

    // The weekend offer's next show time runs on the device clock by design.
    private static Func<DateTime> s_deviceNow = static () => Tolven.Engine.DeviceClock.Now;

    static WeekendBundlePopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_deviceNow = static () => Tolven.Engine.DeviceClock.Now);

    public enum From
    {
        ByClick = 0,
        ByMain = 1,
    }

    /// <summary>How the offer was opened: the callers pass the origin as the enumeration or as its number.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public From from;

        public void SetParam(object? param) => from = param switch
        {
            From given => given,
            int number when Enum.IsDefined((From)number) => (From)number,
            _ => From.ByClick,
        };

        public Param GetParam() => this;
    }

    /// <summary>The device's local clock (tests replace it).</summary>
    public static Func<DateTime> DeviceNow
    {
        get => s_deviceNow;
        set => s_deviceNow = value ?? (static () => Tolven.Engine.DeviceClock.Now);
    }

    /// <summary>The automatic showing is due.</summary>
    public static bool IsShowTime => DeviceNow() >= NextShowTime;

    /// <summary>The next automatic showing: now when none is stored, the earliest date when the stored text is unreadable.</summary>
    public static DateTime NextShowTime
    {
        get => Prefs.HasKey(NEXT_SHOW_TIME_KEY) ? OfferClock.ReadStoredTime(NEXT_SHOW_TIME_KEY) : OfferClock.ToSecond(DeviceNow());
        set => OfferClock.WriteStoredTime(NEXT_SHOW_TIME_KEY, value);
    }

    /// <summary>Copies the stored next showing into the cloud record; a device that never showed the offer leaves the field.</summary>
    public static void SaveData(Tolven.Account.UserPlayerPrefsData record)
    {
        if (Prefs.HasKey(NEXT_SHOW_TIME_KEY))
        {
            record.weekendBundleNextShowTime = VornModule.TimeUtility.DateTimeExtension.ToTimestamp(NextShowTime);
        }
    }

    /// <summary>Takes the cloud record's next showing; a value outside the calendar is reported and the stored one kept.</summary>
    public static void LoadData(Tolven.Account.UserPlayerPrefsData record)
    {
        var ms = record.weekendBundleNextShowTime;
        DateTime at;
        try
        {
            at = VornModule.TimeUtility.DateTimeExtension.ToDateTime(ms);
        }
        catch (ArgumentOutOfRangeException)
        {
            VornLogger.LogWarning("WeekendBundlePopup.LoadData: the next show time " + ms.ToString(CultureInfo.InvariantCulture) + " is outside the calendar; the stored one is kept");
            return;
        }

        NextShowTime = at;
    }

    public override string OriginJewelText => (FirstCount() / 4).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    /// <summary>The weekend row's badge of the store table.</summary>
    public override string? GetSaleValueOrNull() => BundleItemHandler.drawInfo[StoreKey.weekend].saleValue;

    public override ShopItem? GetShopItem() => TillmoreInstance.Instance?.GetShopItemByID(STORE_KEY);

    public override void OnWillEnter(object? param)
    {
        NextShowTime = DeviceNow().AddDays(1);
        base.OnWillEnter(param);
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { STORE_KEY });
    }

    public override void OnEscape() => OnClickClose();

    public override void OnClickBuy()
    {
        var from = this.param?.from ?? From.ByClick;
        BuyOffer(STORE_KEY, item =>
        {
            ThankThenFlyIn(item, CloseTop);
            TillmoreLogger.SendIapLog("iap_weekend", item.id);
            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, "WeekendPopup." + from });
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
        });
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildWeekend);
}
