using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The last offer when the player is out of moves and declined the ordinary continue: buying it continues the
/// level with extra moves, closing it ends the level. A refusal brings the cheaper offer back 15 minutes later; a
/// purchase brings the second offer 180 minutes later, or sooner while jewels run low. Its timing runs on the
/// device's own clock; times are stored in the invariant culture.
/// </summary>
public sealed class ContinueBundlePopup : EventBundlePopupBase<ContinueBundlePopup.Param>
{
    public const string PopupName = "ContinueBundlePopup";

    /// <summary>The offer awaited for its answer: <see cref="ContinueType.ContinueBundle"/> once bought; none when refused.</summary>
    public static readonly AnsweringPopup<ContinueType> Answering = new(PopupName);
    public const string TitleKey = "Don't Give up!";
    public const string NEXT_BUNDLE_KEY = "CONTINUE_BUNDLE.NEXT_BUNDLE";
    public const string NEXT_SHOW_TIME_KEY = "CONTINUE_BUNDLE.NEXT_SHOW_TIME";
    public const int MINUTES_180 = 180;
    public const int MINUTES_15 = 15;
    public const int LowJewels = 300;

    // The out-of-moves offer runs on the device clock by design (it is no time-limited offer).
    private static Func<DateTime> s_deviceNow = static () => Tolven.Engine.DeviceClock.Now;

    public ShopItem? curShopItem;

    static ContinueBundlePopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_deviceNow = static () => Tolven.Engine.DeviceClock.Now);

    public enum TYPE
    {
        CONTINUE1 = 0,
        CONTINUE2 = 1,
        CONTINUE1_1 = 2,
    }

    /// <summary>No fields: the offer takes nothing from its caller.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public void SetParam(object? param)
        {
        }

        public Param GetParam() => this;
    }

    /// <summary>The device's local clock (tests replace it).</summary>
    public static Func<DateTime> DeviceNow
    {
        get => s_deviceNow;
        set => s_deviceNow = value ?? (static () => Tolven.Engine.DeviceClock.Now);
    }

    /// <summary>May the offer be made now.</summary>
    public static bool IsShowTime()
    {
        if (NextBundle == TYPE.CONTINUE2 && TimeElapsedAfterPurchase() > MINUTES_15 && Wallet.GetItemCount(ItemIds.Jewel) < LowJewels)
        {
            return true;
        }

        return DeviceNow() >= NextShowTime;
    }

    private static TYPE NextBundle
    {
        get => Prefs.GetInt(NEXT_BUNDLE_KEY, 0) == (int)TYPE.CONTINUE2 ? TYPE.CONTINUE2 : TYPE.CONTINUE1_1;
        set
        {
            Prefs.SetInt(NEXT_BUNDLE_KEY, (int)value);
            Prefs.Save();
        }
    }

    /// <summary>The earliest next offer; now when none is stored, the earliest date when the stored text is unreadable.</summary>
    private static DateTime NextShowTime
    {
        get => Prefs.HasKey(NEXT_SHOW_TIME_KEY) ? OfferClock.ReadStoredTime(NEXT_SHOW_TIME_KEY) : OfferClock.ToSecond(DeviceNow());

        set => OfferClock.WriteStoredTime(NEXT_SHOW_TIME_KEY, value);
    }

    // The whole minutes since the purchase (negative when the clock was set back).
    private static double TimeElapsedAfterPurchase()
    {
        var next = NextShowTime;
        return next == DateTime.MinValue ? double.MaxValue : (DeviceNow() - next.AddMinutes(-MINUTES_180)).TotalMinutes;
    }

    public override string OriginJewelText => (FirstCount() / 3).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public override string? GetSaleValueOrNull() => "x3";

    public override ShopItem? GetShopItem()
    {
        var next = NextBundle;
        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "CuntinueBundlePopup GetShopItem NextBundle : {0}, {1}", (int)next, next.ToString().ToLowerInvariant()));
        return TillmoreInstance.Instance?.GetShopItemByID(next.ToString().ToLowerInvariant());
    }

    protected override void SetUpTitleText() => ShowLocalized(txtTitle, TitleKey);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        curShopItem = GetShopItem();
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { NextBundle.ToString().ToLowerInvariant() });
    }

    /// <summary>The overlay closes as the offer leaves, even with another popup still open.</summary>
    protected override bool LeavesOverlayToPopupBelow => false;

    public override void OnClickBuy()
    {
        PopupSounds.Click();
        var item = curShopItem;
        if (item is null)
        {
            VornLogger.LogError("ContinueBundlePopup.OnClickBuy: no offer to buy");
            return;
        }

        var type = NextBundle;
        _ = StoreFunc.Buy(item, outcome => OnPurchased(type, item, outcome));
    }

    private void OnPurchased(TYPE type, ShopItem item, string outcome)
    {
        if (outcome != StoreFunc.SuccessText)
        {
            return;
        }

        if (type == TYPE.CONTINUE2)
        {
            TillmoreLogger.SendIapLog("iap_dontgiveup2", item.id);
        }
        else
        {
            TillmoreLogger.SendIapLog("iap_dontgiveup1", item.id);
            CustomAnalyticsHelper.FirebaseLogEvent("purchase_" + item.id, true);
            CustomAnalyticsHelper.AppsFlyerLogEvent("purchase_" + item.id, true);
        }

        OrvashEvent.logEvent("buy_event", new List<object?> { item.id, PopupName });
        StoreFunc.CurrencyEventEarn(item, "store", "iap");
        NextBundle = TYPE.CONTINUE2;
        NextShowTime = DeviceNow().AddMinutes(MINUTES_180);
        var count = item.rewards.FirstOrDefault()?.count ?? 0;
        PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(jewelStatus, count, string.Empty, RewardAnimPopup.RewardAnimType.NONE),
            static _ => PopupManager.Close(ContinueType.ContinueBundle, true));
    }

    /// <summary>Refusal: the offer closes with no value (the level ends) and the cheaper one is due in 15 minutes.</summary>
    public override void OnClickClose()
    {
        base.OnClickClose();
        NextBundle = TYPE.CONTINUE1_1;
        NextShowTime = DeviceNow().AddMinutes(MINUTES_15);
    }

    public override void OnEscape() => OnClickClose();

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildContinue);
}
