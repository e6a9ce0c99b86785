using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.Store;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>
/// Base of the popups that sell one catalogue bundle for real money. Every opening runs the same steps in order
/// (record, title, price, reward chart, sale badge, the jewel bar above with its store button blocked), each on
/// its own so one failing step is logged and the rest still run. A tap on the curtain never closes an offer.
/// </summary>
public abstract class EventBundlePopupBase<T> : BasePopup<T>, IBundlePopup, ICurtainClickListener
    where T : IConfigurationParam<T>, new()
{
    public const string FallbackTitleKey = "Test Bundle";

    public Text? txtTitle;
    public Text? txtPrice;
    public Text? saleValue;
    public Image? imgSaleBanner;
    public GameObject? _innerPartsRoot;
    public IEventBundleParts? _innerPart;
    public JewelStatus? jewelStatus;

    public Button? buyButton;
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>A title key that replaces the catalogue name; empty for none.</summary>
    public virtual string DefaultTitleText { get; } = string.Empty;

    /// <summary>The chart's struck-through regular value.</summary>
    public abstract string OriginJewelText { get; }

    /// <summary>The chart's given value.</summary>
    public abstract string RewardJewelText { get; }

    /// <summary>The sale badge's text; null hides the badge.</summary>
    public abstract string? GetSaleValueOrNull();

    public abstract void OnClickBuy();

    /// <summary>The catalogue entry sold, asked again on every use.</summary>
    public abstract ShopItem? GetShopItem();

    protected override void Awake()
    {
        base.Awake();
        _innerPart = _innerPartsRoot?.GetComponent<IEventBundleParts>();
        if (buyButton is not null)
        {
            buyButton.OnClick += OnClickBuy;
        }

        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Step("DoAfterSetParam", static p => p.DoAfterSetParam());
        Step("SetUpTitleText", static p => p.SetUpTitleText());
        Step("SetUpPriceText", static p => p.SetUpPriceText());
        Step("SetUpInnerParts", static p => p.SetUpInnerParts());
        Step("SetUpSaleBanner", static p => p.SetUpSaleBanner());
        Step("SetUpPopupOverlayStatus", static p => p.SetUpPopupOverlayStatus());
    }

    /// <summary>Runs one step guarded: a throw is logged as a warning and answers the failure value.</summary>
    protected int Step(string name, Action<EventBundlePopupBase<T>> body) =>
        Guard.Run(GuardLayer.Game, StepSite(GetType(), name), (popup: this, body), static s => s.body(s.popup));

    // "BeginnerPopup.Enter": each step's name for the guard's log made once per popup type and step, not at each opening.
    [ProcessWide("cache of names made from the type and step they are asked with")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(System.Type Type, string Step), string> s_stepSites = new();

    private static string StepSite(System.Type type, string step) =>
        s_stepSites.GetOrAdd((type, step), static key => key.Type.Name + "." + key.Step);

    protected virtual void DoAfterSetParam()
    {
    }

    public virtual void OnClickCurtain()
    {
    }

    protected virtual void SetUpTitleText()
    {
        var key = GetShopItem()?.name ?? FallbackTitleKey;
        if (!string.IsNullOrEmpty(DefaultTitleText))
        {
            key = DefaultTitleText;
        }

        ShowLocalized(txtTitle, key);
    }

    /// <summary>Shows the localized text of a key, the key itself when no language has it.</summary>
    protected static void ShowLocalized(Text? label, string key) =>
        (label ?? throw new InvalidOperationException("EventBundlePopupBase: no title label")).Value = LocalizationHelper.GetStringOrKey(key);

    protected virtual void SetUpPriceText() =>
        (txtPrice ?? throw new InvalidOperationException("EventBundlePopupBase: no price label")).Value = StoreFunc.GetPriceText(GetShopItem()) ?? string.Empty;

    protected virtual void SetUpInnerParts()
    {
        var part = _innerPart ?? throw new InvalidOperationException("EventBundlePopupBase: the template has no reward chart");
        var (item, origin, reward) = (GetShopItem(), OriginJewelText, RewardJewelText);
        if (_chartData is not { } kept || !ReferenceEquals(kept.shopItem, item) || kept.originJewelText != origin || kept.rewardJewelText != reward)
        {
            _chartData = new EventBundleRewardChartPartsData(item, origin, reward);
        }

        part.InitData(_chartData);
        part.SetUp();
    }

    // The chart's values of the last opening (a record nobody changes): a kept popup opened for the same offer
    // hands the chart the same one.
    private EventBundleRewardChartPartsData? _chartData;

    // A badge hidden once stays hidden for the later openings of this popup object.
    private void SetUpSaleBanner()
    {
        var text = GetSaleValueOrNull();
        if (text is not null)
        {
            saleValue!.Value = text;
        }
        else
        {
            imgSaleBanner?.GameObject.SetActive(false);
        }
    }

    protected virtual void SetUpPopupOverlayStatus()
    {
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, false));
        jewelStatus = PlayPopupOverlay.Instance?.jewelStatus;
        if (jewelStatus is not null)
        {
            jewelStatus.WillBlockStoreButton = true;
        }
    }

    /// <summary>Whether the overlay stays for another popup still open when this one has left.</summary>
    protected virtual bool LeavesOverlayToPopupBelow => true;

    /// <summary>After leaving, the currency overlay closes unless another popup is still open.</summary>
    public override void OnDidLeave()
    {
        base.OnDidLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(LeavesOverlayToPopupBelow);
    }

    /// <summary>The close button: the click, the offer closed with no value and released, the overlay closed at once.</summary>
    public override void OnClickClose()
    {
        base.OnClickClose();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    /// <summary>
    /// The buy button's purchase: the click, then the purchase of this offer's catalogue entry;
    /// <paramref name="onBought"/> runs only when the store answers success. A missing entry is logged and nothing is
    /// bought.
    /// </summary>
    protected void BuyOffer(string what, Action<ShopItem> onBought)
    {
        PopupSounds.Click();
        if (GetShopItem() is not { } item)
        {
            VornLogger.LogError(GetType().Name + ".OnClickBuy: no catalogue entry " + what);
            return;
        }

        _ = StoreFunc.Buy(item, outcome =>
        {
            if (outcome == StoreFunc.SuccessText)
            {
                onBought(item);
            }
        });
    }

    /// <summary>
    /// The road after a successful purchase: the thank-you popup, then the bundle's jewels fly into this popup's
    /// jewel bar, then <paramref name="afterFlyIn"/> (none keeps the offer open).
    /// </summary>
    protected void ThankThenFlyIn(ShopItem item, Action<object?>? afterFlyIn)
    {
        var bar = jewelStatus;
        var count = item.rewards.FirstOrDefault()?.count ?? 0;
        PopupManager.Show(StoreCompletePopup.Answering, false, _ =>
            PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(bar, count, string.Empty, RewardAnimPopup.RewardAnimType.NONE), afterFlyIn));
    }

    /// <summary>The close action that ends the road by closing the offer, then on top again.</summary>
    protected static void CloseTop(object? _) => PopupManager.Close(null, true);

    /// <summary>The count of the entry's first package, the bundle's jewels.</summary>
    protected int FirstCount() =>
        (GetShopItem() ?? throw new InvalidOperationException(GetType().Name + ": no catalogue entry")).rewards[0].count;
}
