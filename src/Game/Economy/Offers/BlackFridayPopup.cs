using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The Black Friday sale: several bundles side by side, each with its own price button (blackfriday1 onward, in
/// the order of the price labels). On the sale's Friday, read from the trusted clock, a "last day" strip shows and
/// the character steps aside for it. After a purchase and its fly-in the sale stays open for the other bundles.
/// </summary>
public sealed class BlackFridayPopup : BasePopup<BlackFridayPopup.Param>, ICurtainClickListener
{
    public const string PopupName = "BlackFridayPopup";
    public const string BLACKFRIDAY_POPUP_SHOWN_KEY = "blackfriday_popup_shown_key";
    public const string StoreKeyForm = "blackfriday{0}";

    public static readonly Vector2 FridayCharacterPlace = new(-500f, 0f);
    public static readonly Vector2 CharacterPlace = new(-357f, 0f);

    public JewelStatus? jewelStatus;
    public GameObject? lastItems;
    public RectTransform? charicter;
    public Text[] txtPrice = [];

    /// <summary>Each card's jewels, read from its catalogue entry.</summary>
    public Text[] txtJewels = [];
    public Button[] priceButtons = [];
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>No fields: the icon opens the sale with nothing.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public void SetParam(object? param)
        {
        }

        public Param GetParam() => this;
    }

    /// <summary>Whether the sale popup was ever shown on this device; only true is stored (and flushed).</summary>
    public static bool HasOpenPopupShown
    {
        get => Prefs.HasKey(BLACKFRIDAY_POPUP_SHOWN_KEY);
        set
        {
            if (value)
            {
                Prefs.SetInt(BLACKFRIDAY_POPUP_SHOWN_KEY, 1);
                Prefs.Save();
            }
        }
    }

    /// <summary>The catalogue id sold by the price button at <paramref name="index"/> (0 is blackfriday1).</summary>
    public static string KeyAt(int index) => string.Format(CultureInfo.InvariantCulture, StoreKeyForm, index + 1);

    protected override void Awake()
    {
        base.Awake();

        // Bound on each copy, each button with its own entry.
        for (var i = 0; i < priceButtons.Length; i++)
        {
            var key = KeyAt(i);
            priceButtons[i].OnClick += () => OnClickBuy(key);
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
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        jewelStatus = PlayPopupOverlay.Instance?.jewelStatus;
        Guard.Run(GuardLayer.Game, "BlackFridayPopup.SetUI", this, static p => p.SetUI());
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { "blackfriday" });
    }

    /// <summary>The Friday layout from the trusted clock, then every price label.</summary>
    public void SetUI()
    {
        var friday = OfferClock.Now().DayOfWeek == DayOfWeek.Friday;
        lastItems?.SetActive(friday);
        if (charicter is not null)
        {
            charicter.AnchoredPosition = friday ? FridayCharacterPlace : CharacterPlace;
        }

        SetUpPriceText();
    }

    private void SetUpPriceText()
    {
        for (var i = 0; i < txtPrice.Length; i++)
        {
            var item = TillmoreInstance.Instance?.GetShopItemByID(KeyAt(i));
            txtPrice[i].Value = StoreFunc.GetPriceText(item) ?? string.Empty;
            if (i < txtJewels.Length)
            {
                txtJewels[i].Value = (item?.rewards.FirstOrDefault()?.count ?? 0).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A tap on the curtain leaves the sale open.</summary>
    public void OnClickCurtain()
    {
    }

    public override void OnEscape() => OnClickClose();

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        if (OverlayManager.IsActive(PlayPopupOverlay.OverlayName))
        {
            OverlayManager.Close(PlayPopupOverlay.OverlayName);
        }
    }

    /// <summary>A price button: buys that entry; after the thanks and the fly-in the sale stays open.</summary>
    public void OnClickBuy(string key)
    {
        PopupSounds.Click();
        if (TillmoreInstance.Instance?.GetShopItemByID(key) is not { } item)
        {
            VornLogger.LogError("BlackFridayPopup.OnClickBuy: no catalogue entry " + key);
            return;
        }

        _ = StoreFunc.Buy(item, outcome =>
        {
            if (outcome != StoreFunc.SuccessText)
            {
                return;
            }

            var bar = jewelStatus;
            var count = item.rewards.FirstOrDefault()?.count ?? 0;
            PopupManager.Show(StoreCompletePopup.Answering, false, _ =>
                PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(bar, count, string.Empty, RewardAnimPopup.RewardAnimType.NONE)));
            TillmoreLogger.SendIapLog("iap_blackfriday", item.id);
            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, PopupName });
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
        });
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BlackFridayPopupView.Build);
}
