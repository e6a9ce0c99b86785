using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The time-limited offer of the current kind (jewels, hearts or boosters) during its three-hour window. Its
/// opening unlocks the limited offers; a purchase ends the window at once, thanks the player, flies the jewels in
/// and closes the offer.
/// </summary>
public sealed class TimeLimitPopup : EventBundlePopupBase<TimeLimitPopup.Param>
{
    public const string PopupName = "TimeLimitPopup";
    public const float WideValueShift = 12.4f;

    public RectTransform? redLineOnOriginPrice;
    public RectTransform? trOriginPrice;

    // The template's places of the strike-through and the value, so every opening lays them out afresh.
    private (Vector2 Line, Vector2 Value)? _templateLayout;

    public enum From
    {
        ByClick = 0,
        ByMain = 1,
        ByClear = 2,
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

    public static LimitManager.Type CurrentType => LimitManager.BundleType;

    public override string DefaultTitleText => CurrentType switch
    {
        LimitManager.Type.LIMITJEWEL => "Jewel Bundle",
        LimitManager.Type.LIMITHEART => "Heart Bundle",
        LimitManager.Type.LIMITBOOSTER => "Booster Bundle",
        LimitManager.Type.NONE => FallbackTitleKey,
        _ => string.Empty,
    };

    public override string OriginJewelText => (FirstCount() / 30 * 10).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public override string? GetSaleValueOrNull() => "x3";

    public override ShopItem? GetShopItem()
    {
        var type = CurrentType;
        var id = type.ToString().ToLowerInvariant();
        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "TimeLimitPopup GetShopItem NextBundle : {0}, {1}", type, id));
        return TillmoreInstance.Instance?.GetShopItemByID(id);
    }

    protected override void Awake()
    {
        base.Awake();
        if (redLineOnOriginPrice is { } line && trOriginPrice is { } value)
        {
            _templateLayout = (line.AnchoredPosition, value.AnchoredPosition);
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (LimitManager.State != LimitManager.STATE.UNLOCK)
        {
            LimitManager.State = LimitManager.STATE.UNLOCK;
        }

        Step("ModifyRedLineOnOriginText", static p => ((TimeLimitPopup)p).ModifyRedLineOnOriginText());
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { CurrentType.ToString().ToLowerInvariant() });
    }

    /// <summary>A four-digit bundle moves the strike-through and the value right, from the template's places.</summary>
    private void ModifyRedLineOnOriginText()
    {
        if (redLineOnOriginPrice is not { } line || trOriginPrice is not { } value || _templateLayout is not { } template)
        {
            return;
        }

        var shift = IsFourDigits(FirstCount()) ? new Vector2(WideValueShift, 0f) : Vector2.Zero;
        line.AnchoredPosition = template.Line + shift;
        value.AnchoredPosition = template.Value + shift;
    }

    /// <summary>The integer part of the count's decimal logarithm is 3.</summary>
    public static bool IsFourDigits(int count) => count > 0 && (int)Math.Log10(count) == 3;

    public override void OnEscape() => OnClickClose();

    public override void OnClickBuy()
    {
        var type = CurrentType;
        var from = this.param?.from ?? From.ByClick;
        BuyOffer("for " + CurrentType, item =>
        {
            LimitManager.ExpireNow();
            ThankThenFlyIn(item, CloseTop);
            if (IapLogPlace(type) is { } place)
            {
                TillmoreLogger.SendIapLog(place, item.id);
            }

            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, "TimeLimitPopup." + from });
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
        });
    }

    /// <summary>The economy log's place of a purchase of that kind; none for the test bundle.</summary>
    public static string? IapLogPlace(LimitManager.Type type) => type switch
    {
        LimitManager.Type.LIMITJEWEL => "iap_limitjewel",
        LimitManager.Type.LIMITHEART => "iap_limitheart",
        LimitManager.Type.LIMITBOOSTER => "iap_limitbooster",
        _ => null,
    };

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildTimeLimit);
}
