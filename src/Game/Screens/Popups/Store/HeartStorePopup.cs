using System.Collections;
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornModule.Utility;

namespace Tolven.Popups;

/// <summary>
/// The lives store: the lives counter with the time to the next life (or the infinite window's time left),
/// and at most two offers: one life from the inbox or one for a rewarded video, and the refill of every
/// missing life at 20 jewels a life. The heart and jewel bars show above it while it is open; a gained life
/// flies from the middle of the screen into the heart bar.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HeartStorePopup : BasePopup<HeartStorePopup.Param>, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "HeartStorePopup";
    public const string VideoPlacement = "HeartStorePopup";
    public const string JewelId = ItemIds.Jewel;
    public const int JewelsPerLife = 20;
    public const string BuySource = "heart_store.buy";
    public const string RewardedSource = "heart_store.rewarded";

    /// <summary>Background heights by the number of offered buttons (0, 1, 2).</summary>
    public static readonly float[] bgSize = [420f, 420f, 540f];

    /// <summary>Button-row heights by the number of offered buttons (0, 1, 2).</summary>
    public static readonly float[] buttonLayoutHeight = [135f, 135f, 245f];

    /// <summary>The outer frame adds its title ribbon and margins to the form's height.</summary>
    public const float FrameExtra = 330f;

    public enum FREE_HEART_TYPE
    {
        INBOX = 0,
        VIDEO = 1,
    }

    public RectTransform? curtain;
    public RectTransform? frame;
    public RectTransform? trFormBG;

    /// <summary>The heart and its timer: at the form's top over the buttons, centred in it when none is offered.</summary>
    public RectTransform? trCounter;
    public RectTransform? trButtonLayoutGroup;
    public ButtonSelector buttonSelector = null!;
    public GameObject? infinityIcon;
    public Text? Desc;
    public Text? heartCount;
    public Text? heartTime;
    public Button? storeButton;
    public bool prevHeartStatusOverlayBlock;
    public bool prevPlayPopupOverlayActivity;
    public HeartStatus? heartStatus;
    public bool isPlayingHeartAnim;

    // The texts' refresh, kept with the popup: it is started again at every opening.
    private SecondTicker? _ticker;

    /// <summary>How the store was opened and the popup that opened it.</summary>
    public sealed class Param : IConfigurationParam<Param>, IReusedParam
    {
        public Param()
        {
        }

        public Param(FREE_HEART_TYPE heartType, IPopupHandler? prevPopup)
        {
            HeartType = heartType;
            PrevPopup = prevPopup;
        }

        public FREE_HEART_TYPE HeartType { get; set; } = FREE_HEART_TYPE.INBOX;

        public IPopupHandler? PrevPopup { get; set; }

        /// <summary>A type alone, another record, or {type, popup or null}; anything else leaves the record as made.</summary>
        public void SetParam(object? param)
        {
            switch (param)
            {
                case FREE_HEART_TYPE type:
                    HeartType = type;
                    break;
                case Param other:
                    HeartType = other.HeartType;
                    PrevPopup = other.PrevPopup;
                    break;
                case object?[] { Length: 2 } pair when pair[0] is FREE_HEART_TYPE first:
                    HeartType = first;
                    if (pair[1] is null or IPopupHandler)
                    {
                        PrevPopup = pair[1] as IPopupHandler;
                    }
                    else
                    {
                        VornLogger.LogWarning("HeartStorePopup.Param.SetParam: the second value must be a popup, got " + pair[1]!.GetType().Name);
                    }

                    break;
            }
        }

        public Param GetParam() => this;

        public void Clear()
        {
            HeartType = FREE_HEART_TYPE.INBOX;
            PrevPopup = null;
        }
    }

    /// <summary>
    /// Chooses and fills the offered buttons; their order of choice is the order they stand in. It sits on the
    /// button row so a copy of the template gets its own, pointing at the copy's buttons.
    /// </summary>
    public sealed class ButtonSelector : Behaviour
    {
        public GameObject? BtnBigBuy;
        public GameObject? BtnInbox;
        public GameObject? BtnFree;
        public GameObject? BtnBuy;
        public Text? priceText;
        public Text? bigPriceText;
        public Text? inboxText;
        public Text? inboxCountText;
        public GameObject? objHeartWith1;
        public GameObject? objHeartWithBadge;
        public List<GameObject>? Btns;

        public int ButtonCount => Btns?.Count ?? 0;

        // The list is filled again at every opening of the kept popup.
        public int Init()
        {
            Btns ??= new List<GameObject>(4);
            Btns.Clear();
            BtnBigBuy?.SetActive(false);
            BtnInbox?.SetActive(false);
            BtnFree?.SetActive(false);
            BtnBuy?.SetActive(false);
            return VornConstants.Success;
        }

        public int ChooseInboxButton(Param param)
        {
            Show(BtnInbox);
            var fromReady = param.PrevPopup is ReadyPopup;
            objHeartWithBadge?.SetActive(fromReady);
            objHeartWith1?.SetActive(!fromReady);
            if (fromReady && inboxCountText is not null)
            {
                inboxCountText.Value = Tolven.Economy.PostSystem.Posts.Count.ToString(CultureInfo.InvariantCulture);
            }

            if (inboxText is not null)
            {
                inboxText.Value = LocalizationHelper.GetString(fromReady ? "View Inbox" : "Use Inbox Life") ?? string.Empty;
            }

            return VornConstants.Success;
        }

        public int ChooseFreeButton()
        {
            Show(BtnFree);
            return VornConstants.Success;
        }

        public int ChooseBuyButton()
        {
            Show(BtnBigBuy);
            var price = (HeartSystem.LeftHeartSpace() * JewelsPerLife).ToString(CultureInfo.InvariantCulture);
            if (priceText is not null)
            {
                priceText.Value = price;
            }

            if (bigPriceText is not null)
            {
                bigPriceText.Value = price;
            }

            return VornConstants.Success;
        }

        private void Show(GameObject? button)
        {
            if (button is null)
            {
                return;
            }

            button.SetActive(true);
            button.Transform.SetAsLastSibling();
            (Btns ??= new List<GameObject>(4)).Add(button);
        }
    }

    /// <summary>The wallet holds no life and the inbox holds at least one post.</summary>
    public static bool HasInBox => Wallet.GetItemCount(HeartSystem.HeartItemId) <= 0 && Tolven.Economy.PostSystem.Posts.Count > 0;

    public Button? closeButton;
    public Button? inboxButton;
    public Button? freeButton;
    public Button? buyButton;
    public Button? bigBuyButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        inboxButton!.OnClick += OnClickInbox;
        freeButton!.OnClick += OnClickFree;
        buyButton!.OnClick += OnClickItem;
        bigBuyButton!.OnClick += OnClickItem;
        storeButton!.OnClick += OnClickStore;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    // A disable stops the popup's routines before OnDisable, so the ticker is never scheduled twice.
    protected override void OnEnable() => RunCoroutine(CoHeartSystem());

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _ticker = null;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        prevPlayPopupOverlayActivity = OverlayManager.IsActive(PlayPopupOverlay.OverlayName);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        heartStatus = PlayPopupOverlay.Instance?.heartStatus;
        if (heartStatus is not null)
        {
            prevHeartStatusOverlayBlock = heartStatus.WillBlockStoreButton;
            heartStatus.WillBlockStoreButton = true;
        }

        buttonSelector.Init();
        if (!HeartSystem.IsInfinityHeart() && !HeartSystem.IsMax())
        {
            if (this.param!.HeartType == FREE_HEART_TYPE.INBOX && HasInBox)
            {
                buttonSelector.ChooseInboxButton(this.param);
            }
            else if (RewardAd.IsAdInterstitialReward(VideoPlacement))
            {
                buttonSelector.ChooseFreeButton();
            }

            buttonSelector.ChooseBuyButton();
        }

        var count = buttonSelector.ButtonCount;
        SetHeight(trFormBG, bgSize[count]);
        SetHeight(trButtonLayoutGroup, buttonLayoutHeight[count]);
        SetHeight(frame, bgSize[count] + FrameExtra);
        if (trCounter is not null)
        {
            var top = count == 0 ? (bgSize[0] - HeartStoreView.CounterHeight) / 2f : HeartStoreView.CounterTop;
            trCounter.AnchoredPosition = new Vector2(trCounter.AnchoredPosition.X, -top);
        }
        return VornConstants.Success;
    }

    private static void SetHeight(RectTransform? rect, float height)
    {
        if (rect is not null)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }

    /// <summary>Refreshes the lives' texts at once and again every second of game time, for as long as it runs.</summary>
    public IEnumerator CoHeartSystem() => _ticker ??= new SecondTicker(() =>
    {
        RefreshHeartTexts();
        return true;
    });

    public void RefreshHeartTexts()
    {
        var text = HeartSystem.GetHeartCountString() ?? string.Empty;
        var infinite = text == "--";
        heartCount?.GameObject.SetActive(!infinite);
        infinityIcon?.SetActive(infinite);
        if (!infinite && heartCount is not null)
        {
            heartCount.Value = text;
        }

        if (Desc is not null)
        {
            Desc.Value = LocalizationHelper.GetString(infinite ? "Unlimited life:" : "Next life in:") ?? string.Empty;
        }

        if (heartTime is not null)
        {
            heartTime.Value = HeartSystem.GetHeartTime() ?? string.Empty;
        }
    }

    public void OnClickItem() => ClickItem();

    /// <summary>Refills every missing life for jewels; the lives are gained before the jewels are spent, both saved at once.</summary>
    [Guarded]
    private int ClickItemCore()
    {
        PopupSounds.Click();
        if (HeartSystem.IsMax())
        {
            MessageSystem.Instance?.ShowMessage(MessageType.LivesAreFull, null);
            return VornConstants.Success;
        }

        var price = HeartSystem.LeftHeartSpace() * JewelsPerLife;
        if (Wallet.GetItemCount(JewelId) < price)
        {
            PopupManager.Show(StoreTablePopup.PopupName);
            return VornConstants.Success;
        }

        var amount = HeartSystem.HeartSpaceInWallet;
        if (amount >= 1)
        {
            HoldHeartBar();
            Wallet.Gain(HeartSystem.HeartItemId, amount, BuySource);
            Wallet.Use(JewelId, price, BuySource);
            Wallet.Save(false);
            HeartSystem.PlusHeartCount(amount);
            _ = AnimToGainHeart(amount);
            FirebaseEvent.EventEarn(HeartSystem.HeartItemId, amount, "store", ItemIds.Coin);
            PopupSounds.PlaySound("use_jewel");
            FirebaseEvent.EventSpend(JewelId, price, HeartSystem.HeartItemId);
            TillmoreLogger.ExchangeLog("life", JewelId, price, HeartSystem.HeartItemId, amount);
        }

        if (global::Define.IsDeploy)
        {
            var next = (DataContainer<Root>.Data?.LastLevel() ?? 0) + 1;
            AnalyticsBase.AnalyticsHelper.LogEvent("Buy_Item", new Dictionary<string, string>
            {
                ["0"] = HeartSystem.HeartItemId,
                ["1"] = next.ToString(CultureInfo.InvariantCulture),
            });
        }

        PopupManager.Close(null, true);
        return VornConstants.Success;
    }

    public void OnClickInbox() => ClickInbox();

    [Guarded]
    private int ClickInboxCore()
    {
        PopupSounds.Click();
        if (this.param?.PrevPopup is ReadyPopup)
        {
            PopupManager.Queue(InboxPopup.PopupName);
            PopupManager.Close(null, true);
            return VornConstants.Success;
        }

        if (Tolven.Economy.PostSystem.Posts.Count == 0)
        {
            VornLogger.LogWarning("HeartStorePopup.OnClickInbox: the inbox is empty");
            return VornConstants.Fail;
        }

        HoldHeartBar();
        if (Tolven.Economy.PostSystem.RemovePost(Tolven.Economy.PostSystem.Posts[0]) != VornConstants.Success)
        {
            ReleaseHeartBar();
            return VornConstants.Fail;
        }

        HeartSystem.PlusHeartCount(1);
        _ = AnimToGainHeart(1);
        TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, "life", HeartSystem.HeartItemId, 1);
        PopupManager.Close(null, true);
        return VornConstants.Success;
    }

    public void OnClickFree() => ClickFree();

    [Guarded]
    private int ClickFreeCore()
    {
        PopupSounds.Click();
        RewardAd.ShowVideoAds(VideoPlacement, watched =>
        {
            // A failed or skipped video leaves the store as it was; a late answer after the store closed gives nothing.
            if (watched && this.IsAlive() && GameObject.ActiveInHierarchy)
            {
                GrantVideoLife();
            }
        });
        return VornConstants.Success;
    }

    [Guarded]
    private int GrantVideoLifeCore()
    {
        HoldHeartBar();
        Wallet.Gain(HeartSystem.HeartItemId, 1, RewardedSource);
        Wallet.Save(false);
        HeartSystem.PlusHeartCount(1);
        _ = AnimToGainHeart(1);
        TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN_AD, "life", HeartSystem.HeartItemId, 1);
        FirebaseEvent.EventEarn(HeartSystem.HeartItemId, 1, "ap_reward_ad", "ad_reward");
        PopupManager.Close(null, true);
        return VornConstants.Success;
    }

    public void OnClickStore()
    {
        PopupSounds.Click();
        PopupManager.Show(StoreTablePopup.PopupName);
    }

    /// <summary>The heart bar keeps its old count until the fly-in lands.</summary>
    private void HoldHeartBar()
    {
        if (heartStatus.IsAlive())
        {
            heartStatus!.IsLinkedOnWalletCallbackFromNow = false;
            heartStatus.IsDelayCountOnEnable = true;
        }
    }

    private void ReleaseHeartBar()
    {
        if (heartStatus.IsAlive())
        {
            heartStatus!.IsLinkedOnWalletCallbackFromNow = true;
            heartStatus.IsDelayCountOnEnable = false;
        }
    }

    /// <summary>One heart labelled with the amount flies from the screen's middle into the heart bar; the end step always runs.</summary>
    public async Task<int> AnimToGainHeart(int amount)
    {
        isPlayingHeartAnim = true;
        using var screenLock = new ScreenMultiLock();
        try
        {
            var start = Camera.Main?.ScreenToWorldPoint(new Vector2(Screen.Width / 2, Screen.Height / 2)) ?? Vector3.Zero;
            if (heartStatus.IsAlive())
            {
                await heartStatus!.Move1NamedHeartInfoStatus(amount, start);
            }
        }
        catch (OperationCanceledException)
        {
            VornLogger.Log("Heart Animation has been just canceled");
        }
        finally
        {
            ReleaseHeartBar();
            OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
            PlayPopupOverlay.CloseWhenPopupDidLeave(true);
            isPlayingHeartAnim = false;
        }

        return VornConstants.Success;
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        if (!isPlayingHeartAnim)
        {
            OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
            PlayPopupOverlay.CloseWhenPopupDidLeave(true);
        }

        if (OverlayManager.IsActive(PlayPopupOverlay.OverlayName) && PlayPopupOverlay.Instance?.heartStatus is { } bar)
        {
            bar.WillBlockStoreButton = prevHeartStatusOverlayBlock;
        }

        if (!prevPlayPopupOverlayActivity && !isPlayingHeartAnim && OverlayManager.IsActive(PlayPopupOverlay.OverlayName))
        {
            OverlayManager.Close(PlayPopupOverlay.OverlayName);
        }
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate() => HeartStoreView.Build();
}
