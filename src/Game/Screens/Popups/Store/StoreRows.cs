using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.Store;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornModule.Utility;
using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>
/// A store row bound to one store key: its catalogue entry, the jewel count split into base and bonus, and the
/// buy event raised when its button is tapped.
/// </summary>
public abstract class StoreItemHandler : Behaviour
{
    public StoreKey storeKey = StoreKey.none;
    public Text? jewelText;
    public Text? priceText;
    public Button? buyButton;

    /// <summary>Raised with the row's key when its buy button is tapped.</summary>
    public event Action<StoreKey>? OnBuyEvent;

    /// <summary>The catalogue entry whose id is the key's member name; none while the store is not started.</summary>
    public virtual ShopItem? ShopItem => TillmoreInstance.Instance?.GetShopItemByID(storeKey.Id());

    /// <summary>The count of the entry's first package less the key's bonus jewels.</summary>
    public int JewelCountByShopItem => (ShopItem?.rewards.FirstOrDefault()?.count ?? 0) - AdditionalJewelCount;

    public int AdditionalJewelCount => StoreAdditional.GetAdditionalJewel(storeKey);

    protected override void Awake()
    {
        if (buyButton is not null)
        {
            buyButton.OnClick += OnClickBuy;
        }
    }

    /// <summary>Binds the key and draws the row.</summary>
    public void Init(StoreKey key)
    {
        storeKey = key;
        SetUpUI();
    }

    public abstract void SetUpUI();

    public void OnClickBuy()
    {
        PopupSounds.Click();
        OnBuyEvent?.Invoke(storeKey);
    }

    /// <summary>Drops every buy listener (a row going back to its pool).</summary>
    public void ClearBuyListeners() => OnBuyEvent = null;

    /// <summary>Moves the jewel count left by its number of digits, so the count and its gem stay centred.</summary>
    protected void CentralizeJewelCountPosition(RectTransform? offset, float three, float four, float five)
    {
        if (offset is null)
        {
            return;
        }

        var n = JewelCountByShopItem;
        var d = MathF.Log10(n);
        offset.AnchoredPosition = d switch
        {
            >= 2f and < 3f => new Vector2(three, 0f),
            >= 3f and < 4f => new Vector2(four, 0f),
            >= 4f and < 5f => new Vector2(five, 0f),
            _ => Vector2.Zero,
        };
    }
}

/// <summary>A bundle row: starter offers, the weekend bundle and the six bundle tiers.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class BundleItemHandler : StoreItemHandler
{
    public const string DEFAULT_BG = "popup04";
    public const string SPECIAL_BG = "popup_store01";
    public const string WEEKEND_BG = "popup_weekend";

    /// <summary>Dark brown counts on the light backgrounds.</summary>
    public static readonly Color DarkCount = new(141, 61, 22);

    public List<Text> titleTexts = new();
    public Text? saleValue;
    public Image? backgroundImage;
    public Image? saleBadgeImage;
    public Image? itemPileImage;

    /// <summary>Glitter turning over the pile, shown on the special offers' rows only.</summary>
    public GameObject? specialSparkles;
    public Image? recommendImage;
    public Text? recommendText;
    public GameObject? chanceBadge;
    public GameObject? goNormalTitle;
    public GameObject? goSpecialTitle;
    public GameObject? goWeekendTitle;
    public RectTransform? jewelTitleOffset;
    public List<GameObject> rewardItems = new();
    public List<Image> itemIcons = new();
    public List<Text> itemCountTexts = new();

    /// <summary>How each key's row is drawn.</summary>
    public sealed record DrawInfo(bool isOnly1Chance, string bgSpriteName, string saleValue, string itemPileName, string recommendName);

    /// <summary>Where a reward's icon sits in its slot.</summary>
    public sealed record ItemIconInfo(string name, Vector2 position, float scale);

    public static readonly IReadOnlyDictionary<StoreKey, DrawInfo> drawInfo = new Dictionary<StoreKey, DrawInfo>
    {
        [StoreKey.beginner] = new(true, SPECIAL_BG, "x5", "pkg_list_item_1", string.Empty),
        [StoreKey.special] = new(true, SPECIAL_BG, "x5", "pkg_list_item_1", string.Empty),
        [StoreKey.limited] = new(true, SPECIAL_BG, "x5", "pkg_list_item_1", string.Empty),
        [StoreKey.lucky] = new(true, SPECIAL_BG, "x10", "pkg_list_item_1", string.Empty),
        [StoreKey.weekend] = new(false, WEEKEND_BG, "x4", "pkg_list_item_1", string.Empty),
        [StoreKey.wrenna] = new(false, DEFAULT_BG, string.Empty, "pkg_list_item_1", string.Empty),
        [StoreKey.valentine1] = new(true, SPECIAL_BG, "x5", "pkg_list_item_6", string.Empty),
        [StoreKey.easter] = new(true, SPECIAL_BG, "x5", "pkg_list_item_6", string.Empty),
        [StoreKey.plumcot] = new(false, DEFAULT_BG, string.Empty, "pkg_list_item_2", string.Empty),
        [StoreKey.advanced] = new(false, DEFAULT_BG, string.Empty, "pkg_list_item_3", "icon_mostpopular"),
        [StoreKey.expert] = new(false, DEFAULT_BG, string.Empty, "pkg_list_item_4", string.Empty),
        [StoreKey.proficient] = new(false, DEFAULT_BG, string.Empty, "pkg_list_item_5", string.Empty),
        [StoreKey.master] = new(false, DEFAULT_BG, string.Empty, "pkg_list_item_6", "icon_best"),
    };

    public static readonly IReadOnlyDictionary<string, ItemIconInfo> itemIconInfo = new Dictionary<string, ItemIconInfo>(StringComparer.Ordinal)
    {
        ["booster_colrow"] = new("ns_linebreaker", new Vector2(5.6f, 0f), 1f),
        ["booster_bomb"] = new("ns_bomb", new Vector2(-5.6f, 0f), 1f),
        ["booster_pop"] = new("ns_rainbow_rb", new Vector2(-10.3f, 0f), 1.1f),
        ["item_drill"] = new("ns_hammer", new Vector2(-3.8f, 0f), 1f),
        ["item_row"] = new("ns_arrow_row", new Vector2(-4.7f, 0f), 1f),
        ["item_col"] = new("ns_arrow_col", new Vector2(-3.8f, 0f), 1f),
        ["item_shuffle"] = new("ns_cube", new Vector2(0f, 0f), 1f),
        ["infinity_heart"] = new("ns_heart03", new Vector2(-4.6f, -2.8f), 1f),
    };

    protected DrawInfo? Draw => drawInfo.TryGetValue(storeKey, out var info) ? info : null;

    public string ShopItemName => ShopItem?.name ?? string.Empty;

    /// <summary>Each step is guarded on its own: one that fails leaves the others to draw.</summary>
    public override void SetUpUI()
    {
        InitUI();
        SetTitle();
        SetUpRewardCountColor();
        SetRewardCount();
        SetUpPriceText();
        CentralizeJewelCount();
    }

    public virtual void InitUI() => InitBundleUI();

    [Guarded]
    private int InitBundleUICore()
    {
        var d = Draw ?? throw new KeyNotFoundException("no drawing for the store key " + storeKey);
        if (jewelText is not null)
        {
            jewelText.Value = NumberTexts.Of(JewelCountByShopItem);
        }

        chanceBadge?.SetActive(d.isOnly1Chance);
        saleBadgeImage?.GameObject.SetActive(!string.IsNullOrWhiteSpace(d.saleValue));
        recommendImage?.GameObject.SetActive(!string.IsNullOrWhiteSpace(d.recommendName));
        if (backgroundImage is not null)
        {
            backgroundImage.Sprite = StoreRowArt.Get(d.bgSpriteName);
        }

        if (itemPileImage is not null)
        {
            itemPileImage.Sprite = StoreRowArt.Get(d.itemPileName);
            itemPileImage.SetNativeSize();
        }

        goNormalTitle?.SetActive(d.bgSpriteName == DEFAULT_BG);
        goSpecialTitle?.SetActive(d.bgSpriteName == SPECIAL_BG);
        specialSparkles?.SetActive(d.bgSpriteName == SPECIAL_BG);
        goWeekendTitle?.SetActive(d.bgSpriteName == WEEKEND_BG);
        if (d.saleValue.Length > 0 && saleValue is not null)
        {
            saleValue.Value = d.saleValue;
        }

        if (d.recommendName.Length > 0)
        {
            if (recommendImage is not null)
            {
                recommendImage.Sprite = SpriteCacheHelper.Contains(d.recommendName) ? SpriteCacheHelper.Get(d.recommendName) : StoreRowArt.Get(d.recommendName);
            }

            if (recommendText is not null)
            {
                recommendText.Value = LocalizationHelper.GetString(d.recommendName == "icon_best" ? "Best Value" : "Most Popular") ?? string.Empty;
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetTitleCore()
    {
        var name = LocalizationHelper.GetString(ShopItem?.name ?? string.Empty) ?? string.Empty;
        foreach (var title in titleTexts)
        {
            title.Value = name;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetUpRewardCountColorCore()
    {
        foreach (var slot in rewardItems)
        {
            slot.SetActive(false);
        }

        var d = Draw ?? throw new KeyNotFoundException("no drawing for the store key " + storeKey);
        var colour = d.bgSpriteName is DEFAULT_BG or WEEKEND_BG ? DarkCount : Color.White;
        if (jewelText is not null)
        {
            jewelText.Color = colour;
        }

        var i = 0;
        foreach (var package in Rewards)
        {
            if (package.itemId != StoreRowArt.JewelId)
            {
                itemCountTexts[i++].Color = colour;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>One slot per package that is not jewels: "x3", or whole hours of an infinite-lives package.</summary>
    [Guarded]
    private int SetRewardCountCore()
    {
        var i = 0;
        foreach (var package in Rewards)
        {
            if (package.itemId == StoreRowArt.JewelId)
            {
                continue;
            }

            itemCountTexts[i].Value = package.itemId == "infinity_heart"
                ? NumberTexts.Of("{0}h", package.count / 60)
                : NumberTexts.Of("x{0}", package.count);
            var info = itemIconInfo[package.itemId];
            var icon = itemIcons[i];
            icon.Sprite = SpriteCacheHelper.Contains(info.name) ? SpriteCacheHelper.Get(info.name) : OverlayStatusInfo.ItemIcon(package.itemId);
            icon.RectTransform.AnchoredPosition = info.position;
            icon.Transform.LocalScale = new Vector3(info.scale);
            rewardItems[i].SetActive(true);
            i++;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetUpPriceTextCore()
    {
        if (priceText is not null)
        {
            priceText.Value = StoreFunc.GetPriceText(ShopItem) ?? string.Empty;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int CentralizeJewelCountCore()
    {
        CentralizeJewelCountPosition(jewelTitleOffset, -22.7f, -34f, -46f);
        return VornConstants.Success;
    }

    // Every package of the entry; the jewels among them are the row's own count, not a reward slot.
    private ShopItem.Package[] Rewards => ShopItem?.rewards ?? [];
}

/// <summary>The Valentine and Easter bundle rows: the event's own title, rewards and price; no colour step.</summary>
public sealed class SeasonEventBundleItemHandler : BundleItemHandler
{
    public override void SetUpUI()
    {
        InitUI();
        SetCustomTitle();
        SetRewardCount();
        SetUpPriceText();
    }

    public override void InitUI()
    {
        var d = Draw;
        if (jewelText is not null)
        {
            jewelText.Value = NumberTexts.Of(JewelCountByShopItem);
        }

        if (d is null)
        {
            VornLogger.LogWarning("SeasonEventBundleItemHandler.InitUI: no drawing for the store key " + storeKey);
            return;
        }

        saleBadgeImage?.GameObject.SetActive(!string.IsNullOrWhiteSpace(d.saleValue));
        if (d.saleValue.Length > 0 && saleValue is not null)
        {
            saleValue.Value = d.saleValue;
        }
    }

    public void SetCustomTitle()
    {
        var item = ShopItem;
        var key = item?.id == "valentine1" ? "Valentine Market" : item?.name ?? string.Empty;
        var title = LocalizationHelper.GetString(key) ?? string.Empty;
        foreach (var text in titleTexts)
        {
            text.Value = title;
        }
    }
}

/// <summary>A jewel pack row: the count, the bonus, the badges and the price.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class JewelItemHandler : StoreItemHandler
{
    public Text? additionalJewel;
    public GameObject? goPopularBanner;
    public GameObject? goBestBanner;
    public RectTransform? jewelTitleOffset;

    // The bonus text, kept while a pooled row shows the same bonus again (a value: a copy keeps its own).
    private KeptText _bonusText;

    public override void SetUpUI() => SetUpJewelUI();

    [Guarded]
    private int SetUpJewelUICore()
    {
        if (jewelText is not null)
        {
            jewelText.Value = NumberTexts.Of(JewelCountByShopItem);
        }

        var bonus = AdditionalJewelCount;
        if (additionalJewel is not null)
        {
            additionalJewel.GameObject.SetActive(bonus >= 1);
            additionalJewel.Value = bonus >= 1 ? _bonusText.For("+{0}", bonus) : string.Empty;
        }

        var id = ShopItem?.id ?? string.Empty;
        goPopularBanner?.SetActive(StoreAdditional.IsPopularItem(id));
        goBestBanner?.SetActive(StoreAdditional.IsBestItem(id));
        if (priceText is not null)
        {
            priceText.Value = StoreFunc.GetPriceText(ShopItem) ?? string.Empty;
        }

        CentralizeJewelCountPosition(jewelTitleOffset, -22f, -30f, -44f);
        return VornConstants.Success;
    }
}
