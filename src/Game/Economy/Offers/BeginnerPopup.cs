using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The starter offer popup: the current offer's pile, its struck-through regular value, a countdown for the
/// Lucky bundle, and the purchase (thank-you popup, jewel fly-in, then the offer closes).
/// </summary>
public sealed partial class BeginnerPopup : EventBundlePopupBase<BeginnerPopup.Param>, IKeptWhenClosed
{
    /// <summary>Its main page icon opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const float ShortRedLineWidth = 63f;
    public const float WideValueShift = 12.4f;

    public static readonly string[] saleTexts = ["x5", "x5", "x5", "x10"];

    public Image? imgItemPile;
    public Text? txtPriceWithTimer;
    public LuckyTimer? timer;
    public Sprite[] sprites = [];
    public RectTransform? redLineOnOriginPrice;
    public RectTransform? trOriginPrice;
    public ShopItem? shopItem;
    public Dictionary<string, Sprite> spriteCacheDict = new(StringComparer.Ordinal);

    // The template's places of the strike-through and the value, so each opening lays them out afresh.
    private (Vector2 Line, Vector2 Value, Vector2 LineSize)? _templateLayout;

    /// <summary>How the offer was opened: a tap, or automatically after a clear.</summary>
    public sealed class Param : IConfigurationParam<Param>, IReusedParam
    {
        public From from;

        /// <summary>A kept popup's own record: back to a new record's origin before the opening's is written.</summary>
        public void Clear() => from = default;

        // The main page passes the origin as its number.
        public void SetParam(object? param) => from = param switch
        {
            From given => given,
            int number when Enum.IsDefined((From)number) => (From)number,
            _ => From.ByClick,
        };

        public Param GetParam() => this;
    }

    public override string OriginJewelText => (FirstCount() / (CurrType == Type.Lucky ? 10 : 5)).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public override string? GetSaleValueOrNull() => CurrType == Type.Lucky ? saleTexts[(int)Type.Lucky] : saleTexts[0];

    public override ShopItem? GetShopItem()
    {
        var type = CurrType;
        return ShopItemId(type) is { } id ? TillmoreInstance.Instance?.GetShopItemByID(id) : null;
    }

    /// <summary>The catalogue id of an offer's shop item: its type's name in lower case; none for no offer.</summary>
    public static string? ShopItemId(Type type) => type switch
    {
        Type.Beginner => "beginner",
        Type.Special => "special",
        Type.Limited => "limited",
        Type.Lucky => "lucky",
        _ => null,
    };

    protected override void Awake()
    {
        base.Awake();
        if (redLineOnOriginPrice is { } redLine && trOriginPrice is { } value)
        {
            _templateLayout = (redLine.AnchoredPosition, value.AnchoredPosition, redLine.SizeDelta);
        }

        foreach (var sprite in sprites)
        {
            // A repeated name keeps the first picture.
            if (!spriteCacheDict.TryAdd(sprite.Name, sprite))
            {
                VornLogger.LogWarning("BeginnerPopup: two pictures named " + sprite.Name);
            }
        }
    }

    // The pictures by name are this copy's own (a copy would otherwise fill its source's table again, every
    // picture a "repeated" one).
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        spriteCacheDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        _shownValues = null;
    }

    protected override void SetUpPriceText()
    {
        var lucky = CurrType == Type.Lucky;
        txtPrice?.GameObject.SetActive(!lucky);
        txtPriceWithTimer?.GameObject.SetActive(lucky);
        var shown = lucky ? txtPriceWithTimer : txtPrice;
        (shown ?? throw new InvalidOperationException("BeginnerPopup: no price label")).Value = StoreFunc.GetPriceText(GetShopItem()) ?? string.Empty;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Step("Enter", static p => ((BeginnerPopup)p).Enter());
    }

    private void Enter()
    {
        shopItem = GetShopItem();
        var type = CurrType;
        timer?.GameObject.SetActive(type == Type.Lucky);
        if (type == Type.Lucky && !IsShown(Type.Lucky))
        {
            LuckyExpireTime = OfferClock.Now().AddDays(2);
            timer?.StartTimer();
        }

        if (this.param?.from == From.ByClear)
        {
            IsShownPopup = true;
        }

        Step("SetPile", static p => ((BeginnerPopup)p).SetPile());
        Step("ModifyRedLineOnOriginText", static p => ((BeginnerPopup)p).ModifyRedLineOnOriginText());
        // The event's values are read during the call only: one list of this popup's own serves every opening.
        var shown = _shownValues ??= new List<object?>(1);
        shown.Clear();
        shown.Add(ShopItemId(type) ?? "none");
        OrvashEvent.logEvent("show_bundle_popup", shown);
        shown.Clear();
    }

    private List<object?>? _shownValues;

    private void SetPile()
    {
        var type = CurrType;
        if (type == Type.None)
        {
            return;
        }

        imgItemPile!.Sprite = spriteCacheDict.TryGetValue(itemSpriteName[(int)type], out var pile)
            ? pile
            : throw new KeyNotFoundException("BeginnerPopup: no pile picture " + itemSpriteName[(int)type]);
    }

    /// <summary>
    /// A short regular value gets a short strike-through; a four-digit count moves line and value right. Both are
    /// laid out from the template's places, so a popup opened again does not drift further each time.
    /// </summary>
    private void ModifyRedLineOnOriginText()
    {
        var count = FirstCount();
        var origin = count / (CurrType == Type.Lucky ? 10 : 5);
        if (redLineOnOriginPrice is not { } line || trOriginPrice is not { } value || _templateLayout is not { } template)
        {
            return;
        }

        line.SizeDelta = Math.Log10(origin) <= 2 ? new Vector2(ShortRedLineWidth, template.LineSize.Y) : template.LineSize;
        var shift = (int)Math.Log10(count) == 3 ? new Vector2(WideValueShift, 0f) : Vector2.Zero;
        line.AnchoredPosition = template.Line + shift;
        value.AnchoredPosition = template.Value + shift;
    }

    public override void OnEscape() => OnClickClose();

    public override void OnClickBuy()
    {
        PopupSounds.Click();
        var item = shopItem;
        if (item is null)
        {
            VornLogger.LogError("BeginnerPopup.OnClickBuy: no offer to buy");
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

        var type = CurrType;
        ThankThenFlyIn(item, CloseTop);
        if (type == Type.Beginner)
        {
            CustomAnalyticsHelper.FirebaseLogEvent("purchase_" + item.id, true);
            CustomAnalyticsHelper.AppsFlyerLogEvent("purchase_" + item.id, true);
        }

        if (type != Type.None)
        {
            TillmoreLogger.SendIapLog(iapLogPlaces[(int)type], item.id);
        }

        OrvashEvent.logEvent("buy_event", new List<object?> { item.id, "BeginnerPopup." + (this.param?.from ?? From.ByClick) });
        StoreFunc.CurrencyEventEarn(item, "store", "iap");
        SaveCurTypeBuyKeyAsPurchase();
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildBeginner);
}
