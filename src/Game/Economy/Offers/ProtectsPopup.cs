using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The protection offer: bought, it raises the player's protection to its top level and spends the item the
/// purchase granted. It keeps its own schedule: from level 100 it may show whenever its pause is over; below it,
/// only from the fourth time it is asked. Three refusals pause it until the next local day. No flow of the game
/// offers it yet: a caller tests <see cref="IsShowPopup"/> and then shows it by name.
/// </summary>
public sealed class ProtectsPopup : PopupHandler
{
    public const string PopupName = "ProtectsPopup";
    public const string NEXT_SHOW_TIME_KEY = "PROTECTS_BUNDLE.NEXT_SHOW_TIME";
    public const string CANCEL_COUNT_KEY = "PROTECTS_BUNDLE.CANCEL_COUNT";
    public const string STORE_KEY = "protects";
    public const string INVENTORY_KEY = "protects";
    public const string NextShowTimeForm = "yyyy/MM/dd 00:00:00";
    public const int TopCarrotLevel = 3;
    public const int RefusalsBeforePause = 3;
    public const int AlwaysFromLevel = 100;

    private static readonly string showedKey;
    // This offer's pause runs on the device clock by design; the trusted-clock offers use OfferClock.
    private static Func<DateTime> s_deviceNow = static () => Tolven.Engine.DeviceClock.Now;

    public RectTransform? curtain;
    public Text? priceText;
    public Button? buyButton;
    public Button? closeButton;

    static ProtectsPopup()
    {
        showedKey = "PROTECTS.IS_SHOWED";
        VornModule.Utility.SingletonResets.RegisterStatic(static () => s_deviceNow = static () => Tolven.Engine.DeviceClock.Now);
    }

    /// <summary>The counter of how often the schedule was asked below level 100.</summary>
    public static string ShowedKey => showedKey;

    /// <summary>The device's local clock (tests replace it).</summary>
    public static Func<DateTime> DeviceNow
    {
        get => s_deviceNow;
        set => s_deviceNow = value ?? (static () => Tolven.Engine.DeviceClock.Now);
    }

    public static ShopItem? ShopItem => TillmoreInstance.Instance?.GetShopItemByID(STORE_KEY);

    /// <summary>
    /// The offer is not shown before this midnight; today's when none is stored, the earliest date when the stored
    /// text is unreadable. Stored as the date alone, and flushed.
    /// </summary>
    public static DateTime NextShowTime
    {
        get
        {
            if (!Prefs.HasKey(NEXT_SHOW_TIME_KEY))
            {
                return DeviceNow().Date;
            }

            return DateTime.TryParseExact(Prefs.GetString(NEXT_SHOW_TIME_KEY), OfferClock.StoredTimeForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
                ? at
                : DateTime.MinValue;
        }

        set
        {
            Prefs.SetString(NEXT_SHOW_TIME_KEY, value.ToString(NextShowTimeForm, CultureInfo.InvariantCulture));
            Prefs.Save();
        }
    }

    /// <summary>Refusals since the last pause or purchase; the third pauses the offer until tomorrow and starts again.</summary>
    public static int CancelCount
    {
        get => Prefs.GetInt(CANCEL_COUNT_KEY, 0);
        set
        {
            Prefs.SetInt(CANCEL_COUNT_KEY, value);
            if (value >= RefusalsBeforePause)
            {
                NextShowTime = DeviceNow().AddDays(1);
                CancelCount = 0;
            }
        }
    }

    /// <summary>The show test; below level 100 it counts each asking and answers true from the fourth.</summary>
    public static bool IsShowPopup
    {
        get
        {
            if (DeviceNow() < NextShowTime)
            {
                return false;
            }

            var last = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.LastLevel() ?? 0 : 0;
            if (last > AlwaysFromLevel - 1)
            {
                return true;
            }

            var asked = Prefs.GetInt(showedKey, 0);
            Prefs.SetInt(showedKey, asked + 1);
            Prefs.Save();
            return asked > 2;
        }
    }

    public static void SetTimeToShowPopup()
    {
        Prefs.SetInt(showedKey, Prefs.GetInt(showedKey, 0) + 1);
        Prefs.Save();
    }

    protected override void Awake()
    {
        if (buyButton is not null)
        {
            buyButton.OnClick += OnClickProtects;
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
        if (priceText is not null)
        {
            priceText.Value = StoreFunc.GetPriceText(ShopItem) ?? string.Empty;
        }

        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { STORE_KEY });
    }

    public void OnClickClose()
    {
        PopupSounds.Click();
        CancelCount++;
        PopupManager.Close(false, true);
    }

    public override void OnEscape()
    {
        CancelCount++;
        PopupManager.Close(false, true);
    }

    /// <summary>The buy button: on "success" the protection is raised and saved, the granted item spent, and the player thanked.</summary>
    public void OnClickProtects()
    {
        PopupSounds.Click();
        if (ShopItem is not { } item)
        {
            VornLogger.LogWarning("ProtectsPopup.OnClickProtects: no catalogue entry " + STORE_KEY);
            return;
        }

        _ = StoreFunc.Buy(item, outcome =>
        {
            if (outcome != StoreFunc.SuccessText)
            {
                return;
            }

            var game = DataContainer<Root>.Data?.gamedata ?? throw new InvalidOperationException("ProtectsPopup: no game data to raise the protection in");
            game.record.carrotLevel = TopCarrotLevel;
            game.SaveContext(false);
            Wallet.Use(INVENTORY_KEY, 1, "play");
            Wallet.Save(false);
            CancelCount = 0;
            PopupManager.Show(StoreCompletePopup.Answering, null, static _ =>
            {
                CancelCount = 0;
                PopupManager.Close(null, true);
            });
            OrvashEvent.logEvent("buy_event", new List<object?> { item.id, PopupName });
        });
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Protection", new Vector2(820f, 920f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<ProtectsPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        var shield = StoreTableView.Image(parts.Content, "Shield", new Vector2(300f, 340f), null, Color.White);
        shield.Sprite = ProtectsArt.Get(ProtectsArt.Shield);
        shield.PreserveAspect = true;
        StoreTableView.Pin(shield.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -120f));

        var text = PopupView.Label(parts.Content, "Desc", "Raise your protection to the top level at once!", 46f, PopupView.BodyText);
        text.RectTransform.SizeDelta = new Vector2(700f, 180f);
        StoreTableView.Pin(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -490f));
        text.BestFit = true;
        text.BestFitMaxSize = 46f;
        text.BestFitMinSize = 26f;

        var row = CommonPopupViews.ButtonRow(parts);
        var (_, buy) = CommonPopupViews.PlacedButton(row, "BuyButton", "$ 0.99", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.buyButton = buy;
        popup.priceText = buy.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        return parts.Root;
    }
}
