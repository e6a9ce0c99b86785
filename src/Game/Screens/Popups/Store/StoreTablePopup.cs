using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Store;
using Tolven.UI.Scroll;
using VornModule.CommonLog;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>
/// The game's store: one sideways table of the offers of the moment, the bundles and the jewel packs. The first
/// view is short (two bundle-type rows, four jewel packs and the more-offers cell) and does not scroll; the
/// more-offers cell switches to the full list. A row's buy button buys its catalogue entry; a purchase shows
/// the thank-you popup, flies the jewels into the jewel bar and rebuilds the list. The heart and jewel bars
/// show above the store with their store buttons blocked; the overlay's earlier state comes back on close.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StoreTablePopup : NonParamPopup, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "StoreTablePopup";

    public const float BUNDLE_ITEM_WIDTH = 290f;
    public const float BUNDLE_ITEM_HEIGHT = 620f;
    public const float JEWEL_ITEM_WIDTH = 220f;
    public const float JEWEL_ITEM_HEIGHT = 310f;
    public static readonly Vector2 MoreOfferSize = new(150f, 600f);

    public static readonly IReadOnlyList<(string Pool, StoreKey? Key)> PoolTable =
    [
        ("StoreItemSeasonPass", StoreKey.seasonpass),
        ("StoreItemValentine", StoreKey.valentine1),
        ("StoreItemEaster", StoreKey.easter),
        ("StoreItemWeekend", StoreKey.weekend),
        ("StoreItemBundle", null),
        ("StoreItemJewel", null),
    ];

    public readonly StoreKey[] bundleItemAllKeys = [StoreKey.wrenna, StoreKey.plumcot, StoreKey.advanced, StoreKey.expert, StoreKey.proficient, StoreKey.master];
    public readonly StoreKey[] bundleItemDefaultKeys = [StoreKey.wrenna, StoreKey.plumcot];
    public readonly StoreKey[] bundleItemRichKeys = [StoreKey.advanced, StoreKey.wrenna];
    public readonly StoreKey[] jewelItemAllKeys = [StoreKey.jewel150, StoreKey.jewel500, StoreKey.jewel1000, StoreKey.jewel2000, StoreKey.jewel4000, StoreKey.jewel8000];
    public readonly StoreKey[] jewelItemDefaultKeys = [StoreKey.jewel150, StoreKey.jewel500, StoreKey.jewel1000, StoreKey.jewel2000];

    public TableView? tableScrollRect;
    public RectTransform? trViewport;
    public RectTransform? trContent;
    public GameObject? moreOffer;
    public Button? moreOfferButton;
    public Button? closeButton;
    public RectTransform? curtain;
    public GameObject? storeItemBundleBase;
    public GameObject? storeItemJewelBase;
    public GameObject? storeItemSeasonPassBase;
    public GameObject? storeItemWeekendBase;
    public GameObject? storeItemValentineBase;
    public GameObject? storeItemEasterBase;

    public bool isMoreOffers;
    public List<StoreKey> listOfKeys = new();
    public List<StoreKey> specialKeys = new();
    public List<StoreKey> bundleKeys = new();
    public List<StoreKey> jewelKeys = new();
    public JewelStatus? jewelStatus;
    public HeartStatus? heartStatus;
    public bool[]? prevStatusOverlayActives;
    public bool[]? prevStatusOverlayBlocks;

    // The overlay's bars in the order of the arrays above: hearts, jewels, coins.
    private const int BarCount = 3;
    private readonly bool[] _keptActives = new bool[BarCount];
    private readonly bool[] _keptBlocks = new bool[BarCount];

    private static OverlayStatusInfo? Bar(PlayPopupOverlay overlay, int index) => index switch
    {
        0 => overlay.heartStatus,
        1 => overlay.jewelStatus,
        _ => overlay.coinStatus,
    };

    private static Action? s_onBuyItem;
    private Action<StoreKey>? _buy;
    private bool _callbacksAdded;

    static StoreTablePopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Raised after every successful purchase made in the store.</summary>
    public static event Action? OnBuyItem
    {
        add => s_onBuyItem += value;
        remove => s_onBuyItem -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        moreOfferButton!.OnClick += OnClickMoreOffer;
        _buy = Buy;
        AddTableCallbacks();
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    private void AddTableCallbacks()
    {
        if (_callbacksAdded || tableScrollRect is null)
        {
            return;
        }

        _callbacksAdded = true;
        tableScrollRect.OnGetTotalCellItemCount += CellCount;
        tableScrollRect.OnGetCellItemSize += CellSize;
        tableScrollRect.OnGetCellItem += CellObject;
        tableScrollRect.OnReleaseCellItem += ReleaseCell;
        tableScrollRect.OnScrolling += static _ => { };
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        var pools = ObjectPoolManager.Instance!;
        for (var i = 0; i < PoolTable.Count; i++)
        {
            var pool = PoolTable[i].Pool;
            if (!pools.Contains(pool))
            {
                pools.RegisterPool(pool, TemplateOf(pool)!, 0);
            }
        }

        isMoreOffers = false;
        SetFirstView();
        RebuildTable();

        prevStatusOverlayActives = null;
        prevStatusOverlayBlocks = null;
        if (OverlayManager.IsActive(PlayPopupOverlay.OverlayName) && PlayPopupOverlay.Instance is { } shown)
        {
            // The bars' state under the store, in the popup's own two arrays: a store opened over a popup that
            // shows the bars does this at every opening.
            for (var i = 0; i < BarCount; i++)
            {
                var bar = Bar(shown, i);
                _keptActives[i] = bar?.GameObject.ActiveSelf ?? false;
                _keptBlocks[i] = bar?.WillBlockStoreButton ?? false;
            }

            prevStatusOverlayActives = _keptActives;
            prevStatusOverlayBlocks = _keptBlocks;
            OverlayManager.Close(PlayPopupOverlay.OverlayName);
        }

        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        var overlay = PlayPopupOverlay.Instance;
        jewelStatus = overlay?.jewelStatus;
        heartStatus = overlay?.heartStatus;
        if (jewelStatus is not null)
        {
            jewelStatus.WillBlockStoreButton = true;
        }

        if (heartStatus is not null)
        {
            heartStatus.WillBlockStoreButton = true;
        }

        return VornConstants.Success;
    }

    /// <summary>The first view does not scroll: the table is still and its window fits the content.</summary>
    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        if (tableScrollRect is not null && !isMoreOffers)
        {
            tableScrollRect.Enabled = false;
        }
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        listOfKeys.Clear();
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        if (prevStatusOverlayActives is { } actives && prevStatusOverlayBlocks is { } blocks)
        {
            OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(actives[0], actives[1], actives[2]));
            if (PlayPopupOverlay.Instance is { } overlay)
            {
                for (var i = 0; i < BarCount; i++)
                {
                    if (Bar(overlay, i) is { } bar)
                    {
                        bar.WillBlockStoreButton = blocks[i];
                    }
                }
            }

            prevStatusOverlayActives = null;
            prevStatusOverlayBlocks = null;
        }
    }

    // The row pools stay while the popup is kept (each opening would copy six row templates again, about 240 KB);
    // they go with the popup itself.
    protected override void OnDestroy()
    {
        if (ObjectPoolManager.Instance is { } pools)
        {
            foreach (var (pool, _) in PoolTable)
            {
                pools.ClearPool(pool);
            }
        }

        base.OnDestroy();
    }

    public override void OnEscape() => OnClickClose();

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    public void OnClickMoreOffer()
    {
        PopupSounds.Click();
        isMoreOffers = true;
        if (tableScrollRect is not null)
        {
            tableScrollRect.Enabled = true;
        }

        RebuildTable();
        if (trViewport is not null)
        {
            trViewport.AnchorMin = new Vector2(0f, 0.5f);
            trViewport.AnchorMax = new Vector2(1f, 0.5f);
            trViewport.OffsetMin = new Vector2(30f, trViewport.OffsetMin.Y);
            trViewport.OffsetMax = new Vector2(-30f, trViewport.OffsetMax.Y);
        }
    }

    private void SetFirstView()
    {
        if (trViewport is null)
        {
            return;
        }

        trViewport.AnchorMin = trViewport.AnchorMax = new Vector2(0.5f, 0.5f);
        trViewport.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Lists the keys again and refreshes the table where it stands.</summary>
    public void RebuildTable()
    {
        listOfKeys.Clear();
        ListUpStoreKey();
        tableScrollRect?.RefreshAll(false, 0, 0f, 0f);
        if (!isMoreOffers && trViewport is not null && trContent is not null)
        {
            trViewport.SizeDelta = new Vector2(trContent.SizeDelta.X + 10f, trViewport.SizeDelta.Y);
        }
    }

    /// <summary>The special offers of the moment, then the bundles, then the jewel packs.</summary>
    public void ListUpStoreKey()
    {
        var rich = Tillmore.IsRich;
        // Filled in place: the popup lists its keys again at every opening.
        specialKeys.Clear();
        bundleKeys.Clear();
        if (isMoreOffers)
        {
            bundleKeys.AddRange(bundleItemAllKeys);
        }

        jewelKeys.Clear();
        jewelKeys.AddRange(isMoreOffers ? jewelItemAllKeys : jewelItemDefaultKeys);

        void Offer(StoreKey key, bool due)
        {
            if (due && (isMoreOffers || specialKeys.Count < 2))
            {
                specialKeys.Add(key);
            }
        }

        Offer(StoreKey.seasonpass, StoreOffers.IsSeasonPassOnSale());
        Offer(StoreKey.valentine1, StoreOffers.IsValentineBundleDue());
        Offer(StoreKey.easter, StoreOffers.IsEasterBundleDue());
        if (BeginnerPopup.IsTimeToShow())
        {
            var type = (int)BeginnerPopup.CurrType;
            Offer(type is >= 0 and <= 3 ? (StoreKey)type : StoreKey.none, true);
        }

        Offer(StoreKey.weekend, StoreOffers.IsWeekendDay());

        if (!isMoreOffers)
        {
            foreach (var key in rich ? bundleItemRichKeys : bundleItemDefaultKeys)
            {
                if (bundleKeys.Count + specialKeys.Count >= 2)
                {
                    break;
                }

                bundleKeys.Add(key);
            }
        }
        else if (rich)
        {
            bundleKeys.Reverse();
        }

        listOfKeys.Clear();
        listOfKeys.AddRange(specialKeys);
        listOfKeys.AddRange(bundleKeys);
        listOfKeys.AddRange(jewelKeys);
    }

    public int CellCount()
    {
        moreOffer?.SetActive(!isMoreOffers);
        return listOfKeys.Count + (isMoreOffers ? 0 : 1);
    }

    public Vector2 CellSize(int index)
    {
        if (!isMoreOffers && index == listOfKeys.Count)
        {
            return MoreOfferSize;
        }

        if (index >= listOfKeys.Count)
        {
            return Vector2.Zero;
        }

        var key = listOfKeys[index];
        if (specialKeys.Contains(key) || bundleItemAllKeys.Contains(key))
        {
            return new Vector2(BUNDLE_ITEM_WIDTH, BUNDLE_ITEM_HEIGHT);
        }

        return jewelItemAllKeys.Contains(key) ? new Vector2(JEWEL_ITEM_WIDTH, JEWEL_ITEM_HEIGHT) : Vector2.Zero;
    }

    public GameObject CellObject(int index)
    {
        if (!isMoreOffers && index == listOfKeys.Count)
        {
            moreOffer!.Transform.SetParent(trContent, false);
            moreOffer.SetActive(true);
            return moreOffer;
        }

        var key = listOfKeys[index];
        var pool = PoolOf(key);
        Debugger.Assert(!string.IsNullOrEmpty(pool), string.Empty);
        var row = ObjectPoolManager.Instance!.GetObject<StoreItemHandler>(pool, trContent?.GameObject);
        row.Init(key);
        row.OnBuyEvent += _buy;
        row.GameObject.SetActive(true);
        row.Transform.LocalScale = Vector3.One;
        var position = row.Transform.LocalPosition;
        row.Transform.LocalPosition = new Vector3(position.X, position.Y, 0f);
        row.GameObject.Name = key.Id();
        return row.GameObject;
    }

    public void ReleaseCell(GameObject cell)
    {
        if (ReferenceEquals(cell, moreOffer))
        {
            cell.SetActive(false);
            return;
        }

        if (cell.GetComponent<StoreItemHandler>() is { } row)
        {
            row.OnBuyEvent -= _buy;
        }

        ObjectPoolManager.Instance?.ReturnObject(cell);
    }

    public string PoolOf(StoreKey key)
    {
        // By index: each row filled asks, and a walk through the read-only list would make an enumerator.
        for (var i = 0; i < PoolTable.Count; i++)
        {
            var (pool, poolKey) = PoolTable[i];
            if (poolKey == key)
            {
                return pool;
            }
        }

        if (specialKeys.Contains(key) || bundleKeys.Contains(key) || bundleItemAllKeys.Contains(key))
        {
            return "StoreItemBundle";
        }

        return jewelItemAllKeys.Contains(key) ? "StoreItemJewel" : string.Empty;
    }

    private GameObject? TemplateOf(string pool) => pool switch
    {
        "StoreItemSeasonPass" => storeItemSeasonPassBase,
        "StoreItemValentine" => storeItemValentineBase,
        "StoreItemEaster" => storeItemEasterBase,
        "StoreItemWeekend" => storeItemWeekendBase,
        "StoreItemBundle" => storeItemBundleBase,
        _ => storeItemJewelBase,
    };

    public void Buy(StoreKey key) => BuyKey(key);

    [Guarded]
    private int BuyKeyCore(StoreKey key)
    {
        PopupSounds.Click();
        var item = TillmoreInstance.Instance?.GetShopItemByID(key.Id());
        if (key == StoreKey.seasonpass)
        {
            PopupManager.Show(SeasonPass.SeasonPassBundlePopup.Answering, null, answer =>
            {
                if (answer.TryGet(out var bought) && bought)
                {
                    RebuildTable();
                }
            });
            return VornConstants.Success;
        }

        if (key == StoreKey.easter)
        {
            item = StoreOffers.EasterShopItem() ?? item;
        }

        if (item is null)
        {
            VornLogger.LogError("StoreTablePopup.Buy: no catalogue entry for " + key);
            return VornConstants.Fail;
        }

        _ = StoreFunc.Buy(item, outcome => OnPurchased(key, item, outcome));
        return VornConstants.Success;
    }

    private void OnPurchased(StoreKey key, ShopItem item, string outcome)
    {
        if (outcome != StoreFunc.SuccessText)
        {
            return;
        }

        if (StoreAdditional.IsStarterOffer(key))
        {
            BeginnerPopup.SaveCurTypeBuyKeyAsPurchase();
        }

        StoreOffers.RefreshLobbyIcon(key);
        if (this.IsAlive())
        {
            RebuildTable();
        }

        var bar = jewelStatus;
        var count = item.rewards.FirstOrDefault()?.count ?? 0;
        PopupManager.Show(StoreCompletePopup.Answering, false, _ =>
            PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(bar, count, string.Empty, RewardAnimPopup.RewardAnimType.NONE)));
        TillmoreLogger.SendIapLog("shop", item.id);
        OrvashEvent.logEvent("buy_event", new List<object?> { item.id, "StorePopup" });
        StoreFunc.CurrencyEventEarn(item, "store", "iap");
        if (item.id is "jewel150" or "jewel2000" or "beginner")
        {
            CustomAnalyticsHelper.FirebaseLogEvent("purchase_" + item.id, true);
            CustomAnalyticsHelper.AppsFlyerLogEvent("purchase_" + item.id, true);
        }

        s_onBuyItem?.Invoke();
    }

    public static void ResetState() => s_onBuyItem = null;

    /// <summary>Registers the store and its thank-you popup under their names.</summary>
    public static void Register()
    {
        PoolTemplates.Register(PopupName, StoreTableView.Build);
        PoolTemplates.Register(StoreCompletePopup.PopupName, StoreCompletePopup.BuildTemplate);
    }
}

/// <summary>
/// When the store's special offers are due. The weekend is the weekend rule's (<see cref="WeekendSystem"/>);
/// the Valentine bundle is the Valentine event's; the season pass answers from its manager, and the Easter
/// bundle's answer is installed by the Easter event.
/// </summary>
public static class StoreOffers
{
    private static readonly Func<bool> s_never = static () => false;

    static StoreOffers() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The season pass runs, is opened and its premium is not yet bought.</summary>
    public static Func<bool> IsSeasonPassOnSale { get; set; } = SeasonPass.SeasonPassHelper.IsOnSale;

    /// <summary>The Valentine event runs and its first bundle may be offered (not yet bought).</summary>
    public static Func<bool> IsValentineBundleDue { get; set; } = DefaultIsValentineBundleDue;

    public static Func<bool> IsEasterBundleDue { get; set; } = s_never;

    /// <summary>The Easter event's own bundle entry; none while no Easter event runs.</summary>
    public static Func<ShopItem?> EasterShopItem { get; set; } = static () => null;

    public static Func<bool> IsWeekendDay { get; set; } = DefaultIsWeekendDay;

    /// <summary>
    /// Asks the page on screen to re-check the lobby icon of the offer just bought; the play scene binds it to the
    /// banner registry, which forwards to the current page's banner controller. Nothing before that.
    /// </summary>
    public static Action<StoreKey> RefreshLobbyIcon { get; set; } = static _ => { };

    public static bool DefaultIsWeekendDay() => WeekendSystem.IsWeekendDay;

    public static bool DefaultIsValentineBundleDue() => Tolven.Season.SeasonFunc.IsValentineSeason && Tolven.Season.SeasonFunc.IsBundleShowTime(1);

    public static void ResetState()
    {
        IsSeasonPassOnSale = SeasonPass.SeasonPassHelper.IsOnSale;
        IsValentineBundleDue = DefaultIsValentineBundleDue;
        IsEasterBundleDue = s_never;
        EasterShopItem = static () => null;
        IsWeekendDay = DefaultIsWeekendDay;
        RefreshLobbyIcon = static _ => { };
    }
}
