/*
 * Runs two popups about usable items: one trades jewels for three pieces of a chosen item, the
 * other presents an item that has just unlocked. Each has a static BuildTemplate that assembles
 * the view with drill placeholders; Register hands both builders to the pool. On opening, the kind
 * arrives boxed through Param, and OnWillEnter looks it up in a static table to replace the
 * placeholders. The store keeps the chosen wallet item in storeItemName, which the purchase reads
 * later, so the texts must be set up before anyone can buy. The two classes share ItemPicture and
 * Picture, so a change to either method shows in both.
 */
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

namespace Tolven.Popups;

/// <summary>
/// Sells one kind of booster or in-level item for jewels, three at a time; too few jewels lead to the jewel
/// store above it. The jewel bar shows over the popup with its store button blocked.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ItemStorePopup : BasePopup<ItemStorePopup.Param>
{
    public const string PopupName = "ItemStorePopup";
    /// <summary>
    /// Tags both halves of a purchase in the wallet, the gain of the item and the use of the
    /// jewels, so the two entries carry the same origin.
    /// </summary>
    public const string Source = "item_store.buy";
    /// <summary>
    /// Feeds the wallet gain and the logs. The "x3" label in BuildTemplate is fixed text, so a
    /// change here needs one there too.
    /// </summary>
    public const int PiecesPerPurchase = 3;

    /// <summary>What each kind is sold as: wallet item, title and description keys, picture, price in jewels.</summary>
    public static readonly IReadOnlyDictionary<UseItem, (string Item, string Title, string Desc, string Icon, int Price)> Kinds =
        new Dictionary<UseItem, (string, string, string, string, int)>
        {
            // The price pays for the whole purchase: 200 jewels bring three item_drill, about 67
            // each. Title and description are looked up in the text table, so changing their
            // spelling changes the key.
            [UseItem.DRILL] = ("item_drill", "Drill", "Destroy any block or device!", "hammer_big", 200),
            [UseItem.ROW] = ("item_row", "Roller", "Destroy every blocks in a row!", "arrow_row_big", 400),
            [UseItem.COL] = ("item_col", "ToolBox", "Destroy every block in a column!", "arrow_col_big", 400),
            [UseItem.SHUFFLE] = ("item_shuffle", "Paint", "Shuffle all blocks on the board!", "cube_big", 100),
            [UseItem.BOOSTER_COLROW] = ("booster_colrow", "Rocket", "Start level with Rocket", "linebreaker_big", 100),
            [UseItem.BOOSTER_BOMB] = ("booster_bomb", "Bomb", "Start level with Bomb", "bomb_big", 150),
            [UseItem.BOOSTER_POP] = ("booster_pop", "Ceiling Fan", "Start level with Ceiling Fan", "rainbow_big", 200),
        };

    /// <summary>The jewel price of each kind.</summary>
    public static readonly IReadOnlyDictionary<UseItem, int> itemPrices = Kinds.ToDictionary(k => k.Key, k => k.Value.Price);

    public Text? title;
    public Text? desc;
    public Text? price;
    public Image? icon;
    /// <summary>
    /// Set from Kinds when the popup is filled and read by BuyCore as the wallet item to grant; a
    /// kind without an entry leaves the earlier value.
    /// </summary>
    public string storeItemName = "item_drill";
    public Button? buyButton;
    public Button? storeButton;
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>The kind on sale; only a boxed kind is taken.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public UseItem selectedItem = UseItem.NONE;

        public void SetParam(object? param)
        {
            // Null or an object of another type is ignored, so selectedItem keeps its current
            // value, NONE on a new Param.
            if (param is UseItem item)
            {
                selectedItem = item;
            }
        }

        public Param GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        // The buttons are used without null checks, so the template has to have assigned all three
        // by the time Awake runs.
        buyButton!.OnClick += OnClickBuy;
        storeButton!.OnClick += OnClickStore;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        // Comes first because the set-up below reads the popup's param field, not the argument of
        // the same name.
        base.OnWillEnter(param);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, false));
        // The jewel bar is reached through the overlay's Instance, so the overlay is shown before
        // this. Without an instance or a jewel bar, nothing is blocked and the popup still opens.
        if (PlayPopupOverlay.Instance?.jewelStatus is { } jewels)
        {
            jewels.WillBlockStoreButton = true;
        }

        SetUpTextAndImage();
    }

    /// <summary>
    /// Copies the chosen kind's table entry into the view and into storeItemName. Each view part is
    /// optional and skipped when null, but the wallet item is stored even if there is no icon.
    /// </summary>
    [Guarded]
    private int SetUpTextAndImageCore()
    {
        var kind = param!.selectedItem;
        var found = Kinds.TryGetValue(kind, out var entry);
        if (found)
        {
            storeItemName = entry.Item;
            if (icon is not null)
            {
                icon.Sprite = ItemPicture(entry.Icon, entry.Item);
            }
        }

        if (title is not null)
        {
            title.Value = LocalizationHelper.GetString(found ? entry.Title : string.Empty) ?? string.Empty;
        }

        if (desc is not null)
        {
            desc.Value = LocalizationHelper.GetString(found ? entry.Desc : string.Empty) ?? string.Empty;
        }

        // May be null: BuildTemplate finds this text by searching the buy button's children.
        if (price is not null)
        {
            price.Value = itemPrices[kind].ToString(CultureInfo.InvariantCulture);
        }

        return VornConstants.Success;
    }

    /// <summary>The named picture when a sprite source has it, else the item's painted icon.</summary>
    internal static Tolven.Engine.Sprites.Sprite ItemPicture(string name, string itemId) =>
        SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name)! : OverlayStatusInfo.ItemIcon(itemId);

    public void OnClickBuy() => Buy();

    /// <summary>Three pieces for the price; the gain is saved before the jewels are spent.</summary>
    [Guarded]
    private int BuyCore()
    {
        PopupSounds.Click();
        var cost = itemPrices[param!.selectedItem];
        // Having exactly the price is enough: for SHUFFLE at 100, 100 jewels buy and 99 open the
        // jewel store. That branch does not close this popup, so the player can return to it and
        // try again.
        if (Wallet.GetItemCount(ItemIds.Jewel) < cost)
        {
            PopupManager.Show(StoreTablePopup.PopupName);
            return VornConstants.Success;
        }

        // The item and the cost are both held in locals before the popup closes, so the steps
        // after Close do not read its state.
        var item = storeItemName;
        PopupManager.Close(null, true);
        Wallet.Gain(item, PiecesPerPurchase, Source);
        // Two separate saves fix the order on disk: if the game stops between them, the player has
        // the items and still has the jewels, rather than having paid for nothing.
        Wallet.Save(false);
        FirebaseEvent.EventEarn(item, PiecesPerPurchase, "store", ItemIds.Coin);
        Wallet.Use(ItemIds.Jewel, cost, Source);
        Wallet.Save(false);
        PopupSounds.PlaySound("use_jewel");
        // Runs after both the gain and the spending, so the bars go straight to the final counts.
        OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
        FirebaseEvent.EventSpend(ItemIds.Jewel, cost, item);
        TillmoreLogger.ExchangeLog("itemshop", ItemIds.Jewel, cost, item, PiecesPerPurchase);
        // The level after the last one recorded: with LastLevel 41 this logs 42, and with no
        // loaded data it logs 1.
        var next = (DataContainer<Root>.Data?.LastLevel() ?? 0) + 1;
        AnalyticsBase.AnalyticsHelper.LogEvent("Buy_Item", new Dictionary<string, string>
        {
            ["0"] = item,
            ["1"] = next.ToString(CultureInfo.InvariantCulture),
        });
        return VornConstants.Success;
    }

    /// <summary>
    /// Opens the same jewel store as a failed purchase, but without looking at the balance.
    /// </summary>
    public void OnClickStore()
    {
        PopupSounds.Click();
        PopupManager.Show(StoreTablePopup.PopupName);
    }

    /// <summary>
    /// Counterpart of the overlay shown in OnWillEnter; without it the overlay would not be told to
    /// go when this popup leaves.
    /// </summary>
    public override void OnWillLeave()
    {
        base.OnWillLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    /// <summary>Registers the item store and the item notice under their names.</summary>
    public static void Register()
    {
        // The builder methods are passed, not finished objects, so the pool decides when a
        // template is built.
        PoolTemplates.Register(PopupName, BuildTemplate);
        PoolTemplates.Register(ItemUnlockPopup.PopupName, ItemUnlockPopup.BuildTemplate);
    }

    /// <summary>
    /// Builds the view for the drill; the texts, picture and price given here are only placeholders
    /// until SetUpTextAndImage fills in the chosen kind.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Drill", new Vector2(860f, 900f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<ItemStorePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.title = parts.Title;
        (popup.icon, popup.desc) = ItemUnlockPopup.Picture(parts, "Destroy any block or device!");

        // Three pieces are sold at a time: the count sits on the picture's corner.
        var three = PopupView.Label(popup.icon.RectTransform, "Three", "x3", 64f, Color.White, new Color(120, 60, 20));
        // Anchors and pivot share the picture's bottom right corner, so the offset of (40, -10)
        // set below pushes the label 40 past the right edge and 10 under the bottom.
        three.RectTransform.AnchorMin = three.RectTransform.AnchorMax = three.RectTransform.Pivot = new Vector2(1f, 0f);
        three.RectTransform.SizeDelta = new Vector2(140f, 80f);
        CommonPopupViews.OneLine(three, 36f);
        three.RectTransform.AnchoredPosition = new Vector2(40f, -10f);

        var row = CommonPopupViews.ButtonRow(parts);
        var (_, buy) = CommonPopupViews.PlacedButton(row, "BuyButton", "200", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.buyButton = buy;
        // PlacedButton creates the caption itself, so it is searched for here; inactive children
        // are included so that an inactive one is found too.
        popup.price = buy.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (popup.price is not null)
        {
            // The left inset of 110 is where the gem ends: it starts at 34 and is 76 wide. Move or
            // resize the gem and this number has to follow.
            popup.price.RectTransform.Stretch(110, 22, 36, 6);
            var gem = CommonPopupViews.Child("Jewel", (RectTransform)buy.Transform, new Vector2(76f, 76f)).GameObject.AddComponent<Image>();
            gem.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Jewel);
            gem.PreserveAspect = true;
            // The gem is decoration on top of the button and takes no pointer hits of its own.
            gem.RaycastTarget = false;
            gem.RectTransform.AnchorMin = gem.RectTransform.AnchorMax = gem.RectTransform.Pivot = new Vector2(0f, 0.5f);
            gem.RectTransform.AnchoredPosition = new Vector2(34f, 6f);
        }

        var store = PopupView.RoundButton(parts.Content, "StoreButton", Color.White, Tolven.Engine.Sprites.GeneratedSprites.Star, 96f);
        var storeRect = (RectTransform)store.Transform;
        storeRect.AnchorMin = storeRect.AnchorMax = storeRect.Pivot = new Vector2(0f, 1f);
        storeRect.AnchoredPosition = new Vector2(34f, 30f);
        // RoundButton is given a star, and its first child holds the icon image; the star is
        // replaced with the jewel picture here.
        if (store.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } shopIcon)
        {
            shopIcon.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Jewel);
            shopIcon.PreserveAspect = true;
        }

        popup.storeButton = store;
        return parts.Root;
    }
}

/// <summary>Announces an in-level item the player can use from this level on.</summary>
public sealed class ItemUnlockPopup : BasePopup<ItemUnlockPopup.Param>
{
    public const string PopupName = "ItemUnlockPopup";

    /// <summary>
    /// The tuple order differs from ItemStorePopup.Kinds: the wallet item is last here and first
    /// there. All the fields are strings, so a mix-up would still compile.
    /// </summary>
    public static readonly IReadOnlyDictionary<UseItem, (string Name, string Desc, string Icon, string Item)> Items =
        new Dictionary<UseItem, (string, string, string, string)>
        {
            [UseItem.DRILL] = ("Drill", "Destroy any block or device!", "hammer_big", "item_drill"),
            [UseItem.ROW] = ("Roller", "Destroy every blocks in a row!", "arrow_row_big", "item_row"),
            [UseItem.COL] = ("Tool Box", "Destroy every block in a column!", "arrow_col_big", "item_col"),
            [UseItem.SHUFFLE] = ("Paint", "Shuffling all blocks on the board!", "cube_big", "item_shuffle"),
        };

    public Text? itemName;
    public Text? itemDesc;
    public Image? icon;
    public Button? okButton;
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>The item that unlocked; only a boxed kind is taken.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public UseItem unlockedItem = UseItem.NONE;

        public void SetParam(object? param)
        {
            if (param is UseItem item)
            {
                unlockedItem = item;
            }
        }

        public Param GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        // OK and the cross do the same thing; this popup has no choice to report.
        okButton!.OnClick += OnClickClose;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        PopupSounds.PlaySound("unlock_popup");
        // The field is named with this because the argument hides it. A kind that is not in Items,
        // such as a booster, leaves the texts and picture as they were.
        if (Items.TryGetValue(this.param!.unlockedItem, out var entry))
        {
            if (itemName is not null)
            {
                itemName.Value = LocalizationHelper.GetString(entry.Name) ?? string.Empty;
            }

            if (itemDesc is not null)
            {
                itemDesc.Value = LocalizationHelper.GetString(entry.Desc) ?? string.Empty;
            }

            if (icon is not null)
            {
                icon.Sprite = ItemStorePopup.ItemPicture(entry.Icon, entry.Item);
            }
        }
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    /// <summary>The big item picture on a glow with its description below, in the popup's body.</summary>
    internal static (Image Icon, Text Desc) Picture(PopupView.Parts parts, string description)
    {
        // The glow hangs from the top centre of the body and the icon is its child, so moving the
        // glow moves both.
        var glow = CommonPopupViews.Child("Glow", parts.Body, new Vector2(380f, 380f)).GameObject.AddComponent<Image>();
        glow.Sprite = UiSprites.Get(UiSprites.Soft);
        glow.Color = new Color(255, 220, 120, 170);
        glow.RaycastTarget = false;
        glow.RectTransform.AnchorMin = glow.RectTransform.AnchorMax = glow.RectTransform.Pivot = new Vector2(0.5f, 1f);
        glow.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        var icon = CommonPopupViews.Child("Icon", glow.RectTransform, new Vector2(240f, 240f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Sprite = OverlayStatusInfo.ItemIcon("item_drill");
        var desc = CommonPopupViews.Message(parts, description, 46f);
        // Starts the text 380 below the body's top. The glow is 380 tall but raised by 10, which
        // leaves a gap of 10 between them.
        desc.RectTransform.Stretch(0, 0, 0, 380);
        return (icon, desc);
    }

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "New Item!", new Vector2(860f, 980f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<ItemUnlockPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        (popup.icon, popup.itemDesc) = Picture(parts, "Destroy any block or device!");
        // Leaves 230 free at the bottom for the button row and 130 at the top for the title. The
        // picture and texts are anchored to the body, so they follow this change.
        parts.Body.Stretch(60, 230, 60, 130);
        popup.itemName = PopupView.Label(parts.Body, "Name", "Drill", 60f, PopupView.BodyText);
        CommonPopupViews.OneLine(popup.itemName, 30f);
        popup.itemName.RectTransform.AnchorMin = new Vector2(0f, 1f);
        popup.itemName.RectTransform.AnchorMax = new Vector2(1f, 1f);
        popup.itemName.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Zero width with anchors from 0 to 1 means exactly as wide as the body; only the height
        // of 80 is fixed.
        popup.itemName.RectTransform.SizeDelta = new Vector2(0f, 80f);
        popup.itemName.RectTransform.AnchoredPosition = new Vector2(0f, -300f);
        // Replaces the inset of 380 set by Picture: the name fills the strip from 300 to 380 below
        // the top, so the description starts at 400, 20 beneath it.
        popup.itemDesc.RectTransform.Stretch(0, 0, 0, 400);
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, ok) = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.okButton = ok;
        return parts.Root;
    }
}
