using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.Tools;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The piggy bank: the jar in its fill state (empty, worth buying from 600, full at 1000), its fill bar and count,
/// and the purchase. Opened to announce the jar it unlocks it. A purchase pays the jewels in the jar into the
/// wallet, saves it and empties the jar the moment the store answers "success"; the thank-you popup and the
/// fly-in that follow only show it.
/// </summary>
public sealed class PiggyBankPopup : BasePopup<PiggyBankPopup.Param>, IKeptWhenClosed
{
    /// <summary>Its main page icon opens it often: its closed copy is kept, and each opening lays the jar out again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "PiggyBankPopup";

    /// <summary>The offer by its answer type: false when the player closed it (a purchase closes it with none).</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string FirstDescForm = "Beat levels to put jewels in Piggy Bank! Collect at least {0} jewels to buy it!";

    public Text? priceTextActive;
    public Text? priceTextInactive;
    public Slider? progress;
    public GameObject? jewelMarker;
    public GameObject? shineAura;
    public Text? title;
    public Text? desc;
    public Text? count;
    public GameObject[] btns = new GameObject[3];
    public GameObject? piggyNotFull;
    public GameObject? piggyHalfFull;
    public GameObject? piggyFull;
    public GameObject? countQuate;
    public GameObject? fullQuate;
    public Component[] jewelChecks = new Component[2];
    public string[] titleTexts = ["Piggy Bank has opened!", "Piggy Bank"];
    public const string NotFullDescKey = "Great! You can now buy Piggy Bank, or you can keep beating regular levels and earning jewels!";
    public const string FullDescKey = "Piggy Bank is full! Hurry up and buy Piggy Bank at an affordable price!";

    /// <summary>The descriptions of the three fill states in the player's language, looked up again at each opening.</summary>
    public string[] descTexts =
    [
        "Beat levels to put jewels in Piggy Bank! Collect at least 600 jewels to buy it!",
        NotFullDescKey,
        FullDescKey,
    ];

    public JewelStatus? jewelStatus;

    public Button? buyButton;
    public Button? lockedBuyButton;
    public Button? okButton;
    public Button? helpButton;
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>True when the popup announces that the jar has just opened; only a boxed bool is taken.</summary>
    public sealed class Param : IConfigurationParam<Param>, IReusedParam
    {
        public bool isOpened;

        /// <summary>A kept popup's own record: back to a new record's state before the opening's is written.</summary>
        public void Clear() => isOpened = false;

        public void SetParam(object? param) => isOpened = param is true;

        public Param GetParam() => this;
    }

    public static string STORE_KEY => "piggybank";

    public static ShopItem? ShopItem => TillmoreInstance.Instance?.GetShopItemByID(STORE_KEY);

    protected override void Awake()
    {
        base.Awake();
        Bind(buyButton, OnClickPiggyBank);
        Bind(lockedBuyButton, OnClickHelp);
        Bind(okButton, OnClickClose);
        Bind(helpButton, OnClickHelp);
        Bind(closeButton, OnClickClose);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick += action;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        // From the keys: the last opening's texts are already in the language of that opening. The copy's own
        // array (a copy clones its source's) is written in place.
        if (descTexts.Length < 3)
        {
            descTexts = new string[3];
        }

        descTexts[0] = NumberTexts.Of(LocalizationHelper.GetStringOrKey(FirstDescForm), PiggyBankManager.PIGGY_HALF_AMOUNT);
        descTexts[1] = LocalizationHelper.GetStringOrKey(NotFullDescKey);
        descTexts[2] = LocalizationHelper.GetStringOrKey(FullDescKey);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, false));
        jewelStatus = PlayPopupOverlay.Instance?.jewelStatus;
        if (jewelStatus is not null)
        {
            jewelStatus.WillBlockStoreButton = true;
            jewelStatus.IsLinkedOnWalletCallbackFromNow = false;
        }

        var opened = this.param?.isOpened ?? false;
        if (opened)
        {
            PiggyBankManager.SetUnLock();
        }

        Guard.Run(GuardLayer.Game, "PiggyBankPopup.SetUpPriceText", this, static p =>
        {
            var price = StoreFunc.GetPriceText(ShopItem ?? throw new InvalidOperationException("PiggyBankPopup: no catalogue entry " + STORE_KEY)) ?? string.Empty;
            p.priceTextActive!.Value = price;
            p.priceTextInactive!.Value = price;
        });
        SetUI(opened);

        // The event's values are read during the call only: one list of this popup's own serves every opening.
        var shown = _shownValues ??= new List<object?>(1);
        shown.Clear();
        shown.Add(STORE_KEY);
        OrvashEvent.logEvent("show_bundle_popup", shown);
        shown.Clear();
    }

    private List<object?>? _shownValues;

    // A copy keeps a list of its own for the shown event, not its source's.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _shownValues = null;
    }

    /// <summary>Lays out the jar's fill state: pictures, bubbles, ticks, buttons and texts.</summary>
    public void SetUI(bool isOpened)
    {
        var jewels = PiggyBankManager.PiggyBankCount;
        if (progress is not null)
        {
            progress.GameObject.SetActive(true);
            progress.Value = jewels / (float)PiggyBankManager.PIGGY_FULL_AMOUNT;
        }

        var underHalf = jewels < PiggyBankManager.PIGGY_HALF_AMOUNT;
        var under = jewels < PiggyBankManager.PIGGY_FULL_AMOUNT;
        if (desc is not null)
        {
            desc.Value = underHalf ? descTexts[0] : under ? descTexts[1] : descTexts[2];
        }

        if (title is not null)
        {
            title.Value = LocalizationHelper.GetStringOrKey(isOpened ? titleTexts[0] : titleTexts[1]);
        }

        if (count is not null)
        {
            count.Value = NumberTexts.Of(jewels);
        }

        var half = !isOpened && !underHalf;
        var low = !isOpened && underHalf;
        var full = !under;
        foreach (var button in btns)
        {
            button?.SetActive(false);
        }

        btns[0]?.SetActive(half);
        btns[1]?.SetActive(low);
        btns[2]?.SetActive(isOpened);
        piggyNotFull?.SetActive(low || isOpened);
        piggyHalfFull?.SetActive(half && under);
        piggyFull?.SetActive(full);
        countQuate?.SetActive(under);
        fullQuate?.SetActive(full);
        shineAura?.SetActive(half);
        jewelMarker?.SetActive(true);
        jewelChecks[0]?.GameObject.SetActive(half);
        jewelChecks[1]?.GameObject.SetActive(full);
    }

    public void OnClickHelp()
    {
        PopupSounds.Click();
        PopupManager.Show(PiggyBankHelpPopup.PopupName);
    }

    // The close's answer, false, boxed once.
    private static readonly object s_closedFalse = false;

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(s_closedFalse, true);
    }

    public override void OnEscape() => PopupManager.Close(s_closedFalse, true);

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    /// <summary>Developer pad: a hundred jewels into the jar (never past capacity), the banners re-checked.</summary>
    [Cheat("<color=#7AC0BC>PiggyBank Collect 100</color>")]
    public void OnClickCheat()
    {
        PiggyBankManager.Collect(100);
        if (PageManager.CurrentPage is MainPage page)
        {
            page.bannerHandler?.SetAllBannersActive();
        }

        SetUI(false);
    }

    /// <summary>The buy button: on "success" the jar is paid out, saved and emptied at once, then thanked and flown in.</summary>
    public void OnClickPiggyBank()
    {
        PopupSounds.Click();
        if (ShopItem is not { } item)
        {
            VornLogger.LogWarning("PiggyBankPopup.OnClickPiggyBank: no catalogue entry " + STORE_KEY);
            return;
        }

        _ = StoreFunc.Buy(item, outcome =>
        {
            if (outcome != StoreFunc.SuccessText)
            {
                return;
            }

            var jewelsBefore = Wallet.GetItemCount(ItemIds.Jewel);
            var amount = PayOut();
            var bar = jewelStatus;
            PopupManager.Show(StoreCompletePopup.Answering, null, _ =>
            {
                if (bar is not null)
                {
                    bar.IsDelayCountOnEnable = true;
                }

                PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(bar, amount, string.Empty, RewardAnimPopup.RewardAnimType.NONE),
                    static _ => PopupManager.Close(null, true));
            });
            TillmoreLogger.SendIapLog("iap_piggybank", item.id);
            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, PopupName });
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
            AnalyticsBase.AnalyticsHelper.LogEvent("PiggyBankJewel", new Dictionary<string, string>
            {
                [ItemIds.Jewel] = jewelsBefore.ToString(CultureInfo.InvariantCulture),
            });
            if (this.IsAlive())
            {
                SetUI(false);
            }
        });
    }

    /// <summary>
    /// Pays the jewels in the jar into the wallet, saves it, empties the jar and asks for the uploads again; the
    /// amount paid.
    /// </summary>
    public static int PayOut()
    {
        var amount = PiggyBankManager.PiggyBankCount;
        Wallet.Gain(ItemIds.Jewel, amount, null);
        Wallet.Save(false);
        PiggyBankManager.Init();
        Tolven.Engine.Storage.Prefs.Save();
        StoreFunc.UploadClientData?.Invoke("userGlobalData", -1);
        StoreFunc.UploadClientData?.Invoke("userPlayerPrefsData", -1);
        return amount;
    }

    /// <summary>Registers the popup and its help sheet under their names.</summary>
    public static void Register()
    {
        PoolTemplates.Register(PopupName, PiggyBankPopupView.Build);
        PoolTemplates.Register(PiggyBankHelpPopup.PopupName, PiggyBankPopupView.BuildHelp);
    }
}
